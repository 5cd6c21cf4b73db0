namespace Vanta.Engine;

/// <summary>
/// A transform that places a rectangle inside its parent's rectangle: anchors pick a region of the
/// parent (as fractions), the size difference is added to that region's size, and the anchored position
/// moves the pivot from its reference point in the region. The anchored values are the truth; the local
/// position follows them whenever layout runs, and a direct write of the local position moves the
/// anchored position instead. A rectangle without a rectangle parent measures against an empty parent
/// at its origin, so its size is its size difference (a canvas sets that to the canvas size).
/// </summary>
public class LayoutRect : Transform
{
    private Vector2 lowerLeftAnchor = new(0.5f, 0.5f);
    private Vector2 upperRightAnchor = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDifference = new(100, 100);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Rect rect;
    private Rect lastParentRect;
    private bool layoutDirty = true;
    private bool applyingLayout;

    public Vector2 LowerLeftAnchor { get => lowerLeftAnchor; set => Set(ref lowerLeftAnchor, value); }
    public Vector2 UpperRightAnchor { get => upperRightAnchor; set => Set(ref upperRightAnchor, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }
    public Vector2 SizeDifference { get => sizeDifference; set => Set(ref sizeDifference, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 LowerLeftOffset
    {
        get => anchoredPosition - Vector2.Scale(sizeDifference, pivot);
        set
        {
            var shift = value - LowerLeftOffset;
            sizeDifference -= shift;
            anchoredPosition += Vector2.Scale(shift, Vector2.one - pivot);
            Relayout();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 UpperRightOffset
    {
        get => anchoredPosition + Vector2.Scale(sizeDifference, Vector2.one - pivot);
        set
        {
            var shift = value - UpperRightOffset;
            sizeDifference += shift;
            anchoredPosition += Vector2.Scale(shift, pivot);
            Relayout();
        }
    }

    /// <summary>The rectangle in this object's own coordinates (the pivot is the origin), up to date when read.</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return rect;
        }
    }

    public bool IsLayoutDirty => layoutDirty;

    public void MarkLayoutDirty()
    {
        layoutDirty = true;
        MarkCanvasStale();
    }

    /// <summary>Sets the size along one axis, keeping anchors and pivot (the size difference absorbs it).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var region = AnchorRegionSize(ParentRect());
        var d = sizeDifference;
        if (axis == 0) d.x = size - region.x; else d.y = size - region.y;
        SizeDifference = d;
    }

    /// <summary>
    /// The four corners in world space, clockwise from the lower-left: lower-left, upper-left, upper-right,
    /// lower-right.
    /// </summary>
    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("the corner array needs room for four corners", nameof(corners));
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = m.MultiplyPoint3x4(new Vector3(r.xMin, r.yMin));
        corners[1] = m.MultiplyPoint3x4(new Vector3(r.xMin, r.yMax));
        corners[2] = m.MultiplyPoint3x4(new Vector3(r.xMax, r.yMax));
        corners[3] = m.MultiplyPoint3x4(new Vector3(r.xMax, r.yMin));
    }

    /// <summary>
    /// Recomputes the rectangle and the local position when a value changed or the parent's rectangle did.
    /// Parents first, so reading any rectangle gives an answer consistent with the whole chain.
    /// </summary>
    public void EnsureLayout()
    {
        var parentRect = ParentRect();
        if (!layoutDirty && parentRect == lastParentRect) return;
        lastParentRect = parentRect;
        layoutDirty = false;

        var regionMin = parentRect.position + Vector2.Scale(parentRect.size, lowerLeftAnchor);
        var regionSize = AnchorRegionSize(parentRect);
        var size = regionSize + sizeDifference;
        var pivotPoint = regionMin + Vector2.Scale(regionSize, pivot) + anchoredPosition;
        rect = new Rect(-pivot.x * size.x, -pivot.y * size.y, size.x, size.y);

        var local = LocalPosition;
        if (local.x != pivotPoint.x || local.y != pivotPoint.y)
        {
            applyingLayout = true;
            try { LocalPosition = new Vector3(pivotPoint.x, pivotPoint.y, local.z); }
            finally { applyingLayout = false; }
        }
    }

    private Vector2 AnchorRegionSize(Rect parentRect) => Vector2.Scale(parentRect.size, upperRightAnchor - lowerLeftAnchor);

    private Rect ParentRect() => Parent is LayoutRect p ? p.Rect : default;

    protected override void OnLocalPositionSet()
    {
        if (applyingLayout) return;
        // Keep the pivot where it was put: the anchored position is measured from the anchors' reference point.
        var parentRect = ParentRect();
        var reference = parentRect.position + Vector2.Scale(parentRect.size, lowerLeftAnchor) + Vector2.Scale(AnchorRegionSize(parentRect), pivot);
        var local = LocalPosition;
        anchoredPosition = new Vector2(local.x - reference.x, local.y - reference.y);
        lastParentRect = parentRect;
    }

    protected override void OnParentChanged() => MarkLayoutDirty();

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field.Equals(value)) return;
        field = value;
        Relayout();
    }

    // Applied at once so the local position and world corners agree with a value just written; children
    // follow when they are read or when their canvas lays out.
    private void Relayout()
    {
        MarkLayoutDirty();
        EnsureLayout();
    }
}
