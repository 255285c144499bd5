/*
 * Hands the command line to DesktopApp.Run, whose result becomes the process's exit code.
 */
using BubbleVelmora.Desktop;

return DesktopApp.Run(args);
