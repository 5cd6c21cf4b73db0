using Vanta.Engine;

namespace Vanta.Host.Presentation;

/// <summary>
/// A scroll view over a large map image that also zooms, by mouse wheel or two-finger pinch, between
/// scales 0.8 and 1.3 (both excluded), keeping the map inside the view after each zoom. While two
/// fingers are down the map does not pan; lifting one restarts the drag at the other, so nothing jumps.
/// </summary>
public partial class MapScrollRect : ScrollView
{
    public const float MinScale = 0.8f;
    public const float MaxScale = 1.3f;
    public const float WheelRate = 0.2f;

    public int mapCount = 1;
    public int touchNum;
    public float preX;
    public float preY;
    public float mouseMoveVal;

    public void SetMapShowCount(int count) => mapCount = count;

    public override void OnBeginDrag(PointerEvent eventData)
    {
        if (Input.touchCount < 2) base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEvent eventData)
    {
        int touches = Input.touchCount;
        if (touches >= 2)
        {
            touchNum = touches;
            return;
        }
        if (touches == 1 && touchNum >= 2)
        {
            touchNum = touches;
            BeginDragAt(eventData.Position, eventData.PointerId);
            return;
        }
        base.OnDrag(eventData);
    }

    protected override void OnFrame()
    {
        if (Content is not { } content) return;
        float wheel = Input.GetAxis("Mouse ScrollWheel");
        if (wheel != 0)
        {
            mouseMoveVal = wheel;
            TryZoom(wheel * WheelRate + content.LocalScale.x);
        }
        if (Input.touchCount != 2) return;
        var a = Input.GetTouch(0);
        var b = Input.GetTouch(1);
        float dx = MathF.Abs(a.Position.x - b.Position.x), dy = MathF.Abs(a.Position.y - b.Position.y);
        // A finger that just went down only sets the distance the next frames compare with.
        if (a.Phase == TouchPhase.Moved && b.Phase == TouchPhase.Moved)
            TryZoom((dx + dy - preX - preY) / (content.Rect.width * 0.25f) + content.LocalScale.x);
        preX = dx;
        preY = dy;
    }

    private void TryZoom(float scale)
    {
        if (scale > MinScale && scale < MaxScale) Zoom(scale);
    }

    /// <summary>Sets the content's scale and puts it back inside the view, scaling its position with it.</summary>
    internal void Zoom(float scale)
    {
        if (Content is not { } content) return;
        float before = content.LocalScale.x;
        content.LocalScale = new Vector3(scale, scale, scale);
        var size = content.Rect.size;
        var view = Viewport.Rect.size;
        float limX = scale * size.x * 0.5f - view.x * 0.5f;
        float limY = scale * size.y * 0.5f - view.y * 0.5f;
        var p = content.AnchoredPosition * (scale / before);
        content.AnchoredPosition = new Vector2(Limit(p.x, limX), Limit(p.y, limY));
    }

    // In this order on purpose: content narrower than the view (a negative limit) ends at the limit or its opposite.
    private static float Limit(float v, float lim) => v > lim ? lim : v < -lim ? -lim : v;
}
