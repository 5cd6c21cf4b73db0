using System.Runtime.InteropServices;

namespace Vanta.Engine;

/// <summary>
/// The root of a UI tree. The canvas is <see cref="ReferenceResolution"/> (portrait) scaled to fit the
/// screen, and the leftover length goes to the long side: on a screen narrower than the reference
/// shape the canvas is exactly as wide as the reference and taller; on a wider one exactly as tall and
/// wider. Each frame it lays out its tree and draws its graphics in hierarchy order (later siblings on
/// top); canvases draw by <see cref="SortingOrder"/>, then in the order they were enabled.
/// The walk that lays the tree out also lists its graphics, and drawing and hit tests reuse that list
/// until something below the canvas changes (see <see cref="Transform"/>'s marks) or the screen does:
/// a still screen walks nothing, and a hit test right after a change walks again first.
/// Without a render camera the canvas sits in screen space (one world unit per screen pixel); with one
/// it sits <see cref="PlaneDistance"/> in front of that camera, sized to fill its view.
/// </summary>
public sealed class UICanvas : Component, IFrameDrawer
{
    private readonly List<CanvasItem> items = [];
    private readonly List<HitBox> hitBoxes = [];
    private readonly List<UIVertex> screenVertices = [];
    // The screen the items were listed for; a change of it (a resized window, a moved viewport) moves every box.
    private bool walked;
    private float walkedScale, walkedCentreX, walkedCentreY;

    public Vector2 ReferenceResolution { get; set; } = new(1080, 2160);
    public int SortingOrder { get; set; }

    /// <summary>Whether graphics snap their reference points to whole screen pixels (off: points stay where laid out).</summary>
    public bool PixelSnap { get; set; }
    public Camera? RenderCamera { get; set; }
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size { get; private set; }

    public LayoutRect Rect => Transform as LayoutRect ?? SceneObject.AddComponent<LayoutRect>();

    /// <summary>A canvas placed under another canvas is drawn as part of that one.</summary>
    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<UICanvas>() is null;

    /// <summary>The current engine's enabled root canvases in drawing order (the last one draws on top).</summary>
    public static UICanvas[] RootCanvasesInOrder
    {
        get
        {
            var list = new List<UICanvas>();
            GameEngine.Current.Canvases.RootsInOrder(list);
            return list.ToArray();
        }
    }

    /// <summary>Where this canvas came in the engine's enabling order (ties of sorting order draw by it).</summary>
    internal long EnableOrder { get; private set; }

    protected override void OnCreate()
    {
        if (Transform is not LayoutRect) SceneObject.AddComponent<LayoutRect>();
    }

    protected override void OnEnable()
    {
        var engine = GameEngine.Current;
        EnableOrder = engine.Canvases.Add(this);
        engine.Renderer.Add(this);
        walked = false;
    }

    protected override void OnDisable()
    {
        var engine = GameEngine.Current;
        engine.Canvases.Remove(this);
        engine.Renderer.Remove(this);
    }

    /// <summary>Lays the tree out and adds every graphic's mesh, in screen pixels, to the frame.</summary>
    void IFrameDrawer.Draw(DrawList list)
    {
        if (!IsRootCanvas) return;
        EnsureWalked();
        if (ActiveCamera is { } cam && !cam.SeesLayer(SceneObject.Layer)) return;
        // A text that brings new glyphs may rebuild its font's texture, which makes texts built before
        // it this frame stale: build everything first, then once more for those, then draw.
        foreach (var item in items) item.Graphic.RebuildIfNeeded();
        float hw = walkedCentreX, hh = walkedCentreY;
        foreach (var item in items)
        {
            var g = item.Graphic;
            var tint = g.Color * g.TintColor;
            tint.a *= item.Alpha;
            if (tint.a <= 0f) continue;
            g.RebuildIfNeeded();
            var mesh = g.Mesh;
            if (mesh.CurrentIndexCount == 0) continue;
            screenVertices.Clear();
            foreach (var v in mesh.VertexSpan)
            {
                var s = v;
                var p = CanvasToScreen(item.ToCanvas.MultiplyPoint3x4(v.position), hw, hh);
                s.position = new Vector3(p.x, p.y, 0);
                s.color = (Color)v.color * tint;
                screenVertices.Add(s);
            }
            g.Submit(list, CollectionsMarshal.AsSpan(screenVertices), mesh.IndexSpan, item.Clip);
        }
    }

    private Camera? ActiveCamera => RenderCamera is { IsActiveAndEnabled: true } cam ? cam : null;

    // The screen area the canvas fills: its render camera's viewport, else the whole screen.
    private Rect ScreenArea()
    {
        if (ActiveCamera is { } cam) return cam.PixelRect;
        var backend = GameEngine.Current.Backend;
        return new Rect(0, 0, backend.ScreenWidth, backend.ScreenHeight);
    }

    private (float X, float Y) ScreenCentre()
    {
        var area = ScreenArea();
        return (area.x + area.width * 0.5f, area.y + area.height * 0.5f);
    }

    /// <summary>Canvas size and scale for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static (Vector2 Size, float Scale) Fit(Vector2 reference, int width, int height)
    {
        if (width <= 0 || height <= 0 || reference.x <= 0 || reference.y <= 0) return (reference, 1f);
        if ((float)width / height < reference.x / reference.y)
        {
            float scale = width / reference.x;
            return (new Vector2(reference.x, height / scale), scale);
        }
        else
        {
            float scale = height / reference.y;
            return (new Vector2(width / scale, reference.y), scale);
        }
    }

    /// <summary>A screen point (pixels from the lower-left) in canvas units from the canvas centre.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen)
    {
        Refresh();
        var (cx, cy) = ScreenCentre();
        return new Vector2((screen.x - cx) / ScaleFactor, (screen.y - cy) / ScaleFactor);
    }

    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint)
    {
        Refresh();
        var (cx, cy) = ScreenCentre();
        return new Vector2(canvasPoint.x * ScaleFactor + cx, canvasPoint.y * ScaleFactor + cy);
    }

    /// <summary>Fits the canvas to the screen and places its rectangle; a root canvas drives its own rectangle.</summary>
    internal void Refresh()
    {
        var backend = GameEngine.Current.Backend;
        var area = ScreenArea();
        var (size, scale) = Fit(ReferenceResolution, (int)MathF.Round(area.width), (int)MathF.Round(area.height));
        Size = size;
        ScaleFactor = scale;
        if (!IsRootCanvas) return;
        var rect = Rect;
        rect.LowerLeftAnchor = Vector2.zero;
        rect.UpperRightAnchor = Vector2.zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDifference = size;
        if (ActiveCamera is { } cam)
        {
            var camTransform = cam.Transform;
            float worldPerUnit = cam.Orthographic
                ? 2f * cam.OrthographicSize / size.y
                : 2f * PlaneDistance * MathF.Tan(cam.FieldOfView * MathF.PI / 360f) / size.y;
            SetPlacement(rect, camTransform.Position + camTransform.Forward * PlaneDistance, camTransform.Rotation, worldPerUnit);
        }
        else
        {
            SetPlacement(rect, new Vector3(backend.ScreenWidth * 0.5f, backend.ScreenHeight * 0.5f, 0), Quaternion.identity, scale);
        }
    }

    private static void SetPlacement(LayoutRect rect, Vector3 position, Quaternion rotation, float scale)
    {
        if (rect.LocalPosition != position) rect.LocalPosition = position;
        if (rect.LocalRotation != rotation) rect.LocalRotation = rotation;
        var s = new Vector3(scale, scale, scale);
        if (rect.LocalScale != s) rect.LocalScale = s;
    }

    /// <summary>Lays the tree out now (rectangles, then grids, parents before children), unless it is already.</summary>
    public void ForceLayout() => EnsureWalked();

    /// <summary>
    /// Walks the tree in drawing order, laying it out on the way, and lists its graphics with their clip,
    /// group alpha and hit permission; skipped while the last walk still holds. A canvas inside another
    /// walks every time: the outer canvas's walk clears the marks below it.
    /// </summary>
    private void EnsureWalked()
    {
        Refresh();
        var (cx, cy) = ScreenCentre();
        var root = Transform;
        if (walked && !root.IsCanvasStale && cx == walkedCentreX && cy == walkedCentreY && ScaleFactor == walkedScale && IsRootCanvas) return;
        walked = false;
        items.Clear();
        hitBoxes.Clear();
        walkedCentreX = cx;
        walkedCentreY = cy;
        walkedScale = ScaleFactor;
        Walk(root, Matrix4x4.identity, true, null, 1f, true);
        walked = true;
    }

    private void Walk(Transform t, in Matrix4x4 parentToCanvas, bool isRoot, Rect? clip, float alpha, bool blocks)
    {
        var obj = t.SceneObject;
        if (obj.ActiveInHierarchy) WalkActive(t, parentToCanvas, isRoot, clip, alpha, blocks);
        // Cleared after the subtree, so what the walk itself moves below (layout, grids) counts as seen.
        t.ClearCanvasStale();
    }

    private void WalkActive(Transform t, in Matrix4x4 parentToCanvas, bool isRoot, Rect? clip, float alpha, bool blocks)
    {
        var obj = t.SceneObject;
        // Laid out before its matrix is read: a parent that changed size moves its children this walk.
        if (t is LayoutRect rect) rect.EnsureLayout();
        var toCanvas = isRoot ? Matrix4x4.identity : parentToCanvas * t.LocalMatrix;

        var components = obj.Components;
        Graphic? graphic = null;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case GridLayout grid: grid.ApplyLayout(); break;
                case CanvasGroup group:
                    alpha = group.IgnoresOuterGroups ? group.Alpha : alpha * group.Alpha;
                    blocks = group.IgnoresOuterGroups ? group.BlocksHits : blocks && group.BlocksHits;
                    break;
                case ClipRegion when t is LayoutRect clipRect:
                    var area = ScreenBounds(clipRect.Rect, toCanvas);
                    clip = clip is { } outer ? outer.Intersect(area) : area;
                    break;
                case Graphic g when graphic is null: graphic = g; break;
            }
        }
        if (graphic is not null) List(graphic, toCanvas, clip, alpha, blocks);

        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], toCanvas, false, clip, alpha, blocks);
    }

    private void List(Graphic graphic, in Matrix4x4 toCanvas, Rect? clip, float alpha, bool blocks)
    {
        var rect = graphic.LayoutRect.Rect;
        items.Add(new CanvasItem(graphic, toCanvas, rect, clip, alpha));
        if (!graphic.HitTarget || !blocks) return;
        // The exact test solves for the point in the graphic's plane; its rounding may put an edge point
        // a hair outside the corners' bounds, so the box is that much larger.
        var b = ScreenBounds(rect, toCanvas);
        float margin = 1e-3f + 1e-5f * MathF.Max(MathF.Max(MathF.Abs(b.xMin), MathF.Abs(b.xMax)), MathF.Max(MathF.Abs(b.yMin), MathF.Abs(b.yMax)));
        float x0 = b.xMin - margin, y0 = b.yMin - margin, x1 = b.xMax + margin, y1 = b.yMax + margin;
        if (clip is { } c)
        {
            x0 = MathF.Max(x0, c.xMin); y0 = MathF.Max(y0, c.yMin);
            x1 = MathF.Min(x1, c.xMax); y1 = MathF.Min(y1, c.yMax);
        }
        if (x0 <= x1 && y0 <= y1) hitBoxes.Add(new HitBox(x0, y0, x1, y1, items.Count - 1));
    }

    /// <summary>A point in canvas coordinates on the screen, in pixels.</summary>
    internal Vector2 CanvasToScreen(Vector3 canvasPoint, float centreX, float centreY) =>
        new(canvasPoint.x * ScaleFactor + centreX, canvasPoint.y * ScaleFactor + centreY);

    // The screen bounds of a rectangle placed in the canvas by toCanvas, for the screen of this walk.
    private Rect ScreenBounds(Rect local, in Matrix4x4 toCanvas)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        Span<Vector3> corners = [new(local.xMin, local.yMin), new(local.xMin, local.yMax), new(local.xMax, local.yMax), new(local.xMax, local.yMin)];
        foreach (var corner in corners)
        {
            var p = CanvasToScreen(toCanvas.MultiplyPoint3x4(corner), walkedCentreX, walkedCentreY);
            x0 = MathF.Min(x0, p.x); y0 = MathF.Min(y0, p.y);
            x1 = MathF.Max(x1, p.x); y1 = MathF.Max(y1, p.y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The hit-target graphics of this canvas under a screen point, topmost first. Hits outside a
    /// clip, under a group that lets hits pass, or on transparent pixels of alpha-tested images are skipped.
    /// </summary>
    public void HitTest(Vector2 screen, List<Graphic> hits)
    {
        EnsureWalked();
        for (int i = NextHit(screen, hitBoxes.Count); i >= 0; i = NextHit(screen, i))
            hits.Add(items[hitBoxes[i].Item].Graphic);
    }

    /// <summary>The topmost hit-target graphic of this canvas under a screen point, or null.</summary>
    internal Graphic? TopmostHit(Vector2 screen)
    {
        EnsureWalked();
        int i = NextHit(screen, hitBoxes.Count);
        return i >= 0 ? items[hitBoxes[i].Item].Graphic : null;
    }

    // The nearest hit box below index `before` whose item the point really hits, or -1.
    private int NextHit(Vector2 screen, int before)
    {
        var boxes = CollectionsMarshal.AsSpan(hitBoxes);
        for (int i = before - 1; i >= 0; i--)
            if (boxes[i].Contains(screen) && IsHit(in CollectionsMarshal.AsSpan(items)[boxes[i].Item], screen)) return i;
        return -1;
    }

    private bool IsHit(in CanvasItem item, Vector2 screen)
    {
        if (item.Clip is { } clip && !clip.Contains(screen)) return false;
        var canvasPoint = new Vector2((screen.x - walkedCentreX) / walkedScale, (screen.y - walkedCentreY) / walkedScale);
        return ToLocal(item.ToCanvas, canvasPoint, out var local) && Inside(item.Rect, local) && item.Graphic.IsHitAt(local);
    }

    // The point of the graphic's plane that lies under a canvas point, seen straight along the canvas normal.
    private static bool ToLocal(in Matrix4x4 toCanvas, Vector2 canvasPoint, out Vector2 local) =>
        UIGeometry.InPlane(toCanvas, new Vector3(canvasPoint.x, canvasPoint.y, 0), true, out local);

    private static bool Inside(Rect r, Vector2 p) => p.x >= r.xMin && p.x <= r.xMax && p.y >= r.yMin && p.y <= r.yMax;
}
