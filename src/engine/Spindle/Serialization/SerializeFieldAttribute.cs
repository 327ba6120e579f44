namespace Spindle;

/// <summary>Marks a non-public field to be written to and read from scene and template files.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
