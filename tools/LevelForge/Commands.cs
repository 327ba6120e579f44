/*
 * Carries out the program's commands, each as a method that prints its outcome and returns 0, or 1
 * when Sheet lacks a picture. Generate, Report and Explain compute levels afresh from
 * LevelCatalog, while Sheet only reads the target pictures that an earlier Generate left under the
 * content folder. Sheet and Icons write to the output path they are given.
 */
using System.Diagnostics;
using LevelForge.Art;
using LevelForge.Design;
using LevelForge.Interface;
using LevelForge.Output;
using LevelForge.Scenes;
using StbImageSharp;

namespace LevelForge;

/// <summary>The commands of the LevelForge program.</summary>
public static class Commands
{
    public const string Usage = """
        usage: LevelForge generate [--content DIR]   generate every level and the interface into the content folder
               LevelForge report                    print each level's carpets, overlapping pairs, fewest taps and colour difference
               LevelForge sheet --out FILE [--content DIR]   one picture of every target picture
               LevelForge explain ID                 why candidates for level ID were turned down
               LevelForge icons --out DIR           the program's icon at every desktop size, as DIR/NxN/apps/weftline.png
        """;

    public static int Generate(string contentRoot)
    {
        var watch = Stopwatch.StartNew();
        var levels = LevelSet.Generate(LevelCatalog.All);
        foreach (var level in levels) Console.WriteLine(LevelReport.Line(level));
        SortedDictionary<string, byte[]> files;
        using (var scenes = new LevelSceneWriter(contentRoot)) files = LevelContent.Build(levels, scenes.Write);
        // Sounds join the same dictionary before the folder is written, so they go out in the one
        // Write call and count towards files.Count; the interface files are generated and counted
        // apart.
        Sound.SoundForge.AddTo(files);
        var (written, removed) = ContentFolder.Write(contentRoot, files);
        // The interface forge runs an engine of its own, so it comes after the level writer's is gone.
        var interfaceFiles = LevelForge.Interface.InterfaceForge.Generate(contentRoot);
        Console.WriteLine($"{levels.Length} levels, {files.Count} files ({written} written, {removed} removed), {interfaceFiles.Count} interface files in {watch.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    public static int Report()
    {
        var levels = LevelSet.Generate(LevelCatalog.All);
        foreach (var level in levels) Console.WriteLine(LevelReport.Line(level));
        Console.WriteLine(LevelReport.ContrastSummary(levels));
        return 0;
    }

    public static int Sheet(string contentRoot, string output)
    {
        var targets = new List<(int Id, Picture Target)>();
        foreach (var slot in LevelCatalog.All)
        {
            var file = Path.Combine(contentRoot, ContentPaths.Target(slot.Id));
            // One missing picture ends the command before the output is touched, since the sheet
            // is composed only after the loop has read every level.
            if (!File.Exists(file))
            {
                Console.Error.WriteLine($"LevelForge: there is no target picture for level {slot.Id} at {file}; run generate first.");
                return 1;
            }
            targets.Add((slot.Id, Decode(file)));
        }
        File.WriteAllBytes(output, PngFile.Encode(ContactSheet.Compose(targets)));
        Console.WriteLine($"contact sheet of {targets.Count} levels written to {output}");
        return 0;
    }

    public static int Explain(int id)
    {
        // The callback prints the generator's messages as they come, so they appear above the
        // finished level's line.
        var level = LevelGenerator.Generate(LevelCatalog.Find(id), Console.WriteLine);
        Console.WriteLine(LevelReport.Line(level));
        foreach (var carpet in level.Design.Carpets)
            Console.WriteLine($"  {carpet.Name,-12} {carpet.Rect,-12} index {carpet.LayerIndex} rolls {carpet.Roll,-5} {carpet.Style.Field}/{carpet.Style.Border}{(carpet.Style.Fringe ? "/fringe" : "")}");
        // Taps are indices into Design.Carpets, turned into names here.
        Console.WriteLine($"  unrolled start solved by tapping {string.Join(", ", level.FromUnrolled.Taps.Select(t => level.Design.Carpets[t].Name))}");
        return 0;
    }

    public static int Icons(string output)
    {
        foreach (var size in AppIconArt.Sizes)
        {
            // A size of 48, for instance, goes to 48x48/apps/weftline.png under the output folder;
            // Usage spells out the same layout, so change both together.
            var folder = Path.Combine(output, $"{size}x{size}", "apps");
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "weftline.png"), AppIconArt.Paint(size).EncodePng());
        }
        Console.WriteLine($"{AppIconArt.Sizes.Length} icons written to {output}");
        return 0;
    }

    /// <summary>
    /// Asks for four channels whatever the file holds, so Data has width * height * 4 bytes and
    /// fills Pixels exactly; with fewer channels the bytes would land in the wrong pixels and leave
    /// the end of the array at zero.
    /// </summary>
    private static Picture Decode(string file)
    {
        using var stream = File.OpenRead(file);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        var picture = new Picture(image.Width, image.Height);
        image.Data.CopyTo(picture.Pixels, 0);
        return picture;
    }
}
