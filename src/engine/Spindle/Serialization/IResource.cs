namespace Spindle;

/// <summary>A shared asset (mesh, material, texture, template...). Scene files refer to it by
/// <see cref="ResourcePath"/>; clones share the same instance.</summary>
public interface IResource
{
    /// <summary>The path under content/resources it was loaded from; none for assets made at run time.</summary>
    string? ResourcePath { get; }
}
