using System.Text;
using Spindle;

namespace LevelForge.Interface;

/// <summary>Generates the game's interface content: the sprites (PNG, with slicing settings), the popup
/// templates, the game canvas and the level-end confetti, written with the engine's serializer through
/// the real components. The same code gives the same bytes. Afterwards the interface folders under
/// content/resources hold exactly the generated files.</summary>
public static class InterfaceForge
{
    /// <summary>Writes the interface into <paramref name="contentRoot"/> and returns the generated files,
    /// relative to it. It runs an engine of its own (templates are loaded back to be referenced), so no
    /// other engine may be in use meanwhile.</summary>
    public static IReadOnlyList<string> Generate(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        var dataDirectory = Directory.CreateTempSubdirectory("levelforge-interface-").FullName;
        var written = new List<string>();
        var logs = Log.WritesToConsole;
        Log.WritesToConsole = false;
        try
        {
            using (new Engine(new EngineOptions { ContentRoot = contentRoot, DataDirectory = dataDirectory, Clock = new ManualClock() }))
            {
                var output = new Output(contentRoot, written);
                var sprites = new InterfaceSprites();
                foreach (var sprite in sprites.All)
                {
                    output.Write(sprite.ResourcePath + ".png", sprite.Picture.EncodePng());
                    if (sprite.HasSettings) output.Write(sprite.ResourcePath + ".sprite.json", Encoding.UTF8.GetBytes(sprite.SettingsJson()));
                }

                var background = output.Template(DimmingBackgroundTemplate.Path, DimmingBackgroundTemplate.Build);
                var popups = new[]
                {
                    output.Template(InGameScreenTemplate.Path, holder => InGameScreenTemplate.Build(holder, sprites)),
                    output.Template(SettingsScreenTemplate.Path, holder => SettingsScreenTemplate.Build(holder, sprites, background)),
                    output.Template(WinScreenTemplate.Path, holder => WinScreenTemplate.Build(holder, sprites)),
                    output.Template(SpecialLevelScreenTemplate.Path, holder => SpecialLevelScreenTemplate.Build(holder, sprites, background)),
                };
                output.Template(GameCanvasTemplate.Path, holder => GameCanvasTemplate.Build(holder, sprites, popups));
                output.Template(ConfettiTemplate.Path, ConfettiTemplate.Build);
                output.Template(CrossPromotionPanelTemplate.Path, holder => CrossPromotionPanelTemplate.Build(holder, sprites));
            }
            RemoveStale(contentRoot, written);
            return written;
        }
        finally
        {
            Log.WritesToConsole = logs;
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    /// <summary>Files in the interface folders that this run did not generate are left from an older run.</summary>
    private static void RemoveStale(string contentRoot, List<string> written)
    {
        var keep = new HashSet<string>(written, StringComparer.Ordinal);
        foreach (var folder in InterfaceFolders.All)
        {
            var directory = Path.Combine(contentRoot, "resources", folder);
            if (!Directory.Exists(directory)) continue;
            foreach (var file in Directory.GetFiles(directory, "*", SearchOption.AllDirectories))
                if (!keep.Contains(Relative(contentRoot, file))) File.Delete(file);
        }
    }

    private static string Relative(string contentRoot, string file) => Path.GetRelativePath(contentRoot, file).Replace(Path.DirectorySeparatorChar, '/');

    private sealed class Output(string contentRoot, List<string> written)
    {
        /// <summary>Writes the file when its bytes changed, and counts it as generated.</summary>
        public void Write(string resourcePath, byte[] bytes)
        {
            var relative = "resources/" + resourcePath;
            var file = Path.Combine(contentRoot, relative);
            written.Add(relative);
            if (File.Exists(file) && File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes)) return;
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
        }

        /// <summary>Builds a template under an inactive holder (so none of its components runs), writes it and
        /// loads it back as the resource other templates refer to.</summary>
        public SceneObject Template(string resourcePath, Func<Transform, SceneObject> build)
        {
            var holder = new SceneObject("Holder");
            holder.SetActive(false);
            try
            {
                var root = build(holder.Transform);
                Write(resourcePath + ".json", Encoding.UTF8.GetBytes(SceneSerializer.WriteToString(Path.GetFileName(resourcePath), [root])));
            }
            finally
            {
                EngineObject.DestroyImmediate(holder);
            }
            return Resources.Load<SceneObject>(resourcePath) ?? throw new InvalidDataException($"The template '{resourcePath}' just written could not be read back.");
        }
    }
}
