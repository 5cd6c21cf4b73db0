namespace Vanta.Engine;

/// <summary>
/// One mesh in a <see cref="DrawList"/>: a range of the list's shared vertex and index buffers, the
/// texture it samples (null draws white, so vertex colours show as they are), the clip rectangle it is
/// cut to (null: the whole screen) and where it sorts.
/// Indices are relative to <see cref="VertexStart"/>.
/// </summary>
public readonly record struct DrawCommand(
    int VertexStart,
    int VertexCount,
    int IndexStart,
    int IndexCount,
    Texture? Texture,
    Rect? Clip,
    DrawSortKey Key);
