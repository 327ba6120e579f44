namespace Spindle;

/// <summary>How a loaded scene joins the world: replacing every scene, or beside them.</summary>
public enum LoadSceneMode
{
    Single,
    Additive,
}
