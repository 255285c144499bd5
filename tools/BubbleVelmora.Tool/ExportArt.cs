/*
 * Paints the game's pictures and figures without a window and saves them as PNG sheets in one
 * folder. Run paints the default registry once, then hands those painted pictures to one contact
 * sheet per id group. A second registry with the colour-blind look supplies one more sheet for the
 * bubbles, and each figure rig gets a sheet of its stacked animation strips. Save writes each
 * sheet and prints its size. The first write that fails ends the run with Cli.Failed, and sheets
 * saved before it stay on disk.
 */
using System.Diagnostics;
using System.Globalization;
using BubbleVelmora.Content.Figures;
using BubbleVelmora.Content.Pictures;
using SkiaSharp;

namespace BubbleVelmora.Tool;

/// <summary>
/// Writes contact sheets of every painted picture (grouped by the first part of their id, and
/// the bubbles once more with the colour-blind symbols) and a strip of every figure animation,
/// so the look can be reviewed without playing.
/// </summary>
internal static class ExportArt
{
    public static int Run(string[] args, ToolOutput output)
    {
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            throw new UsageException("expects exactly one argument, the folder to write to");
        }

        var folder = Path.GetFullPath(args[0]);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.Error.WriteLine($"export-art: cannot create \"{folder}\": {e.Message}");
            return Cli.Failed;
        }

        var watch = Stopwatch.StartNew();
        var registry = PictureRegistry.CreateDefault();
        // PaintAll runs before paintMs is read, so that figure covers building and painting this
        // registry only, not the colour-blind one or the sheets.
        var painted = registry.PaintAll();
        var paintMs = watch.Elapsed.TotalMilliseconds;
        var written = 0;
        try
        {
            // Ordinal sorting of groups and ids keeps the sheets and their contents in the same
            // order whatever the machine's culture.
            foreach (var group in registry.Ids.GroupBy(Group).OrderBy(g => g.Key, StringComparer.Ordinal))
            {
                using var sheet = ContactSheet.Pictures(registry, [.. group.OrderBy(id => id, StringComparer.Ordinal)], painted);
                Save(sheet, folder, $"sheet-{group.Key}.png", output);
                written++;
            }

            var colourBlind = PictureRegistry.CreateDefault(new LookOptions(ColourBlind: true));
            var bubbleIds = colourBlind.Ids.Where(id => id.StartsWith("bubble/", StringComparison.Ordinal)).OrderBy(id => id, StringComparer.Ordinal).ToList();
            using (var sheet = ContactSheet.Pictures(colourBlind, bubbleIds))
            {
                Save(sheet, folder, "sheet-bubble-colour-blind.png", output);
                written++;
            }

            var library = new FigureLibrary();
            foreach (var rig in library.Rigs.OrderBy(r => r.Kind, StringComparer.Ordinal))
            {
                // The list is declared outside the try so that the finally can free the strips
                // already made when a later one throws.
                var strips = new List<SKBitmap>();
                try
                {
                    foreach (var anim in rig.Definition.Animations.OrderBy(a => a.Name, StringComparer.Ordinal))
                    {
                        strips.Add(ContactSheet.FigureStrip(rig, registry, anim.Name));
                    }

                    // Every further skin once, in the first animation, so each can be checked.
                    var first = rig.Definition.Animations.OrderBy(a => a.Name, StringComparer.Ordinal).First().Name;
                    // The strips above name no skin, so only the skins after the first are added
                    // here. First() above throws on an empty sequence, so a rig needs at least one
                    // animation.
                    foreach (var skin in rig.Definition.Skins.Skip(1))
                    {
                        strips.Add(ContactSheet.FigureStrip(rig, registry, first, skin, 4));
                    }

                    // The using ends with the try block, so the stacked bitmap is disposed before
                    // the finally disposes the strips it was made from.
                    using var stacked = ContactSheet.Stack(strips);
                    Save(stacked, folder, $"figure-{rig.Kind}.png", output);
                    written++;
                }
                finally
                {
                    foreach (var s in strips)
                    {
                        s.Dispose();
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.Error.WriteLine($"export-art: {e.Message}");
            return Cli.Failed;
        }

        output.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{registry.Ids.Count} pictures painted in {paintMs:0} ms; {written} sheets to {folder} in {watch.Elapsed.TotalMilliseconds:0} ms"));
        return Cli.Ok;
    }

    /// <summary>"bubble/ice3/2" → "bubble"; "aim/..." goes with the effects.</summary>
    private static string Group(string id)
    {
        // An id without a slash is its own head. "font/x" becomes "effect" and so shares
        // sheet-effect.png with ids that start with "effect/".
        var head = id.Split('/')[0];
        return head switch
        {
            "aim" or "font" => "effect",
            "background" => "backdrop",
            _ => head,
        };
    }

    private static void Save(SKBitmap bitmap, string folder, string name, ToolOutput output)
    {
        var path = Path.Combine(folder, name);
        ContactSheet.SavePng(bitmap, path);
        // Printed after SavePng returns, so a sheet that failed to save is not listed.
        output.Out.WriteLine($"{name,-36} {bitmap.Width}x{bitmap.Height}");
    }
}
