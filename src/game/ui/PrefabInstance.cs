using Spindle;

namespace Weftline3D;

/// <summary>Stands in a scene for a generated template (the game canvas, the level-end confetti): when first
/// active it clones the template as its own child, so the scene keeps one line per template instead of a
/// copy of the template's objects.</summary>
[SceneType("PrefabInstance")]
public sealed class PrefabInstance : Behaviour
{
    [SerializeField] private SceneObject? _template = null;

    protected override void OnCreate()
    {
        if (_template is null)
        {
            Log.Error($"PrefabInstance on '{Name}' has no template; nothing is placed.");
            return;
        }
        Instantiate(_template, Transform);
    }
}
