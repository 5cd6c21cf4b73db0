namespace Vanta.Engine;

/// <summary>
/// One graphic as its canvas found it this pass: where its coordinates sit in the canvas, the screen
/// clip it is drawn and hit inside (null: none), the alpha of the groups above it and whether they let
/// the pointer hit it.
/// </summary>
internal readonly record struct CanvasItem(Graphic Graphic, Matrix4x4 ToCanvas, Rect? Clip, float Alpha, bool BlocksHits);
