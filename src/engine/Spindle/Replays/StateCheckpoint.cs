namespace Spindle;

/// <summary>The state hash after a frame: the hash of the whole world and, when kept, one hash per object in
/// hierarchy order (what names the first object that differs); empty when not kept.</summary>
public readonly record struct StateCheckpoint(int Frame, uint Total, ReadOnlyMemory<uint> Objects);
