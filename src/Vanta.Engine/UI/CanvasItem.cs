namespace Vanta.Engine;

/// <summary>
/// One graphic as its canvas found it when it last walked its tree: where its coordinates sit in the
/// canvas, its rectangle, the screen clip it is drawn and hit inside (null: none), the alpha of the groups
/// above it and whether they let the pointer hit it.
/// </summary>
internal readonly record struct CanvasItem(Graphic Graphic, Matrix4x4 ToCanvas, Rect Rect, Rect? Clip, float Alpha, bool BlocksHits);
