using Spindle;

namespace Nexo.Core;

/// <summary>Places the SDK's objects before the game's own: the SDK root (the <see cref="Nexo"/> component
/// and the other SDK services), the consent canvas and the banner background, each cloned from its template
/// under "Nexo/" in the resources. Put it on the first object of the first scene; it runs once per engine.
/// A missing template is logged; its services are then made on first use instead.</summary>
[SceneType("AutoInitialize")]
public sealed class AutoInitialize : Behaviour
{
    /// <summary>The templates, in the order they are placed.</summary>
    public static readonly IReadOnlyList<string> Templates = ["Nexo/Nexo", "Nexo/GDPRCanvas", "Nexo/BannerBackground"];

    protected override void OnCreate() => OnLoadBeforeScene();

    /// <summary>Places the templates, the first time it is called while an engine runs.</summary>
    public static void OnLoadBeforeScene()
    {
        var placed = Engine.Current.GetService(static _ => new PlacedMark());
        if (placed.Done) return;
        placed.Done = true;
        foreach (var path in Templates)
        {
            if (Resources.Load<SceneObject>(path) is { } template) DontDestroyOnLoad(Instantiate(template));
            else Spindle.Log.Error($"The SDK template '{path}' is missing; its services are made on first use.");
        }
    }

    private sealed class PlacedMark
    {
        public bool Done { get; set; }
    }
}
