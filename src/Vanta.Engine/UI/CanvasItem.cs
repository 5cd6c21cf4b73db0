namespace Vanta.Engine;

/// <summary>
/// One graphic as its canvas found it when it last walked its tree: where its coordinates sit in the
/// canvas, its rectangle, the screen clip it is drawn and hit inside (null: none) and the alpha of the
/// groups above it. Whether the groups let the pointer hit it decides whether it has a <see cref="HitBox"/>.
/// </summary>
internal readonly record struct CanvasItem(Graphic Graphic, Matrix4x4 ToCanvas, Rect Rect, Rect? Clip, float Alpha);
