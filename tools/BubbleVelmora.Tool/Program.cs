/*
 * Passes the arguments and console writers to Cli.Run, whose result becomes the exit code.
 */
using BubbleVelmora.Tool;

return Cli.Run(args, new ToolOutput(Console.Out, Console.Error));
