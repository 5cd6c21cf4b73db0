namespace Vanta.Engine;

/// <summary>
/// One curve of a clip: the object at <paramref name="Path"/> below the animator's own ("" for itself), the
/// property as "Component.Member" or "Component.Member.part" (e.g. "Image.Color.a",
/// "LayoutRect.AnchoredPosition.y", "CanvasGroup.Alpha"), and its value over the clip's time.
/// </summary>
public sealed record ClipCurve(string Path, string Property, KeyframeCurve Curve);
