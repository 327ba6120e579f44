using LevelForge.Design;
using Spindle;

namespace LevelForge.Scenes;

/// <summary>Writes level scene files with the engine's serializer. It runs a headless engine of its own
/// (objects need one to exist), over a temporary data folder, for as long as it lives.</summary>
public sealed class LevelSceneWriter : IDisposable
{
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("levelforge-data-").FullName;
    private readonly Engine engine;

    public LevelSceneWriter(string contentRoot)
    {
        Log.WritesToConsole = false;
        engine = new Engine(new EngineOptions { ContentRoot = contentRoot, DataDirectory = dataDirectory, Clock = new ManualClock() });
    }

    /// <summary>The scene file text of <paramref name="level"/>.</summary>
    public string Write(GeneratedLevel level)
    {
        var holder = new SceneObject("Holder");
        holder.SetActive(false);
        try
        {
            var root = LevelSceneBuilder.Build(level.Design, holder);
            return SceneSerializer.WriteToString(level.Design.SceneName, [root]);
        }
        finally
        {
            EngineObject.DestroyImmediate(holder);
        }
    }

    public void Dispose()
    {
        engine.Dispose();
        Directory.Delete(dataDirectory, recursive: true);
    }
}
