using LevelForge.Design;

namespace LevelForge.Output;

/// <summary>Writes level scenes through the game's components and the engine's serializer.</summary>
public static class SceneFiles
{
    /// <summary>Null until the game's carpet components exist to write scenes with.</summary>
    public static Func<GeneratedLevel, string>? Writer => null;
}
