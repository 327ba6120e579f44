namespace Spindle;

/// <summary>Loads scenes by name from content/scenes. Synchronous loads are carried out at the end of the
/// current frame, so a listener registered right after the call is in place when the scene arrives.</summary>
public static class SceneManager
{
    private static SceneLoadRunner Loader => Engine.Current.SceneLoads;

    /// <summary>Raised for every scene that becomes live, after its objects were created and enabled.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => Loader.SceneLoaded += value;
        remove => Loader.SceneLoaded -= value;
    }

    /// <summary>Raised with the scene's name and the reason when a scene file asked for could not be read
    /// (damaged, unreadable, gone since the request); the current scenes stay. The error is logged already.</summary>
    public static event Action<string, string>? SceneLoadFailed
    {
        add => Loader.SceneLoadFailed += value;
        remove => Loader.SceneLoadFailed -= value;
    }

    /// <summary>Raised when an asynchronous load or a prefetch has read its scene, before it becomes live: its
    /// objects exist, but none of their hooks has run. Lets a backend prepare what the scene will draw while it waits.</summary>
    public static event Action<Scene>? SceneRead
    {
        add => Loader.SceneRead += value;
        remove => Loader.SceneRead -= value;
    }

    /// <summary>The scene new objects go to; the last scene loaded in single mode.</summary>
    public static Scene ActiveScene => Engine.Current.World.ActiveScene;

    public static int SceneCount => Engine.Current.World.Scenes.Count;

    public static Scene GetSceneAt(int index) => Engine.Current.World.Scenes[index];

    /// <summary>The scene that holds objects kept across single-mode loads.</summary>
    public static Scene PersistentScene => Engine.Current.World.Persistent;

    public static bool Exists(string sceneName) => Loader.Exists(sceneName);

    public static IReadOnlyCollection<string> SceneNames => Engine.Current.SceneCatalog.Names;

    /// <summary>Loads <paramref name="sceneName"/> at the end of this frame. A name without a scene is
    /// logged as an error and the current scenes stay.</summary>
    public static void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        Loader.RequestLoad(sceneName, mode);
    }

    /// <summary>Starts loading <paramref name="sceneName"/>; the file is read in the next frame's load step.
    /// A name without a scene gives an operation that is done at once with <see cref="SceneLoadOperation.Error"/> set.</summary>
    public static SceneLoadOperation LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        return Loader.RequestLoadAsync(sceneName, mode);
    }

    /// <summary>Reads <paramref name="sceneName"/> in the next frame's load step and keeps it, without making it
    /// live: the next load of that name (synchronous or not) takes the kept scene instead of reading the file,
    /// and backends prepare what it draws meanwhile (<see cref="SceneRead"/>). One scene is kept at a time; it is
    /// dropped when another is loaded in single mode. A name without a scene is logged as an error.</summary>
    public static void Prefetch(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        Loader.RequestPrefetch(sceneName);
    }

    /// <summary>Makes an empty live scene and adds it beside the others, for objects built in code.</summary>
    public static Scene CreateScene(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var scene = new Scene(name, null) { IsLoaded = true };
        Engine.Current.World.AddScene(scene);
        return scene;
    }

    public static void SetActiveScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded) throw new ArgumentException($"Scene '{scene.Name}' is not loaded.", nameof(scene));
        Engine.Current.World.ActiveScene = scene;
    }
}
