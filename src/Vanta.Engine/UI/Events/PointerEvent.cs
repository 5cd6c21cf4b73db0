namespace Vanta.Engine;

/// <summary>
/// One pointer (the mouse, or one finger) as the event system tracks it across frames; every handler
/// of that pointer's events receives this object. Positions are screen pixels from the lower-left.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>The left mouse button's pointer id; fingers use their finger ids (0 and up).</summary>
    public const int MousePointerId = -1;

    public PointerEvent(EventSystem eventSystem, int pointerId)
    {
        EventSystem = eventSystem;
        PointerId = pointerId;
    }

    public EventSystem EventSystem { get; }
    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current (or last) press went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The wheel's movement this frame, for scroll handlers.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The topmost UI object under the pointer this frame, or null.</summary>
    public SceneObject? CurrentHit { get; internal set; }

    /// <summary>The object the pointer is over for enter and exit purposes.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (its down or click handler), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object actually hit when the press went down.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that takes drag events for the current press, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>Cleared when the press turned into a drag handled elsewhere: its release is then no click.</summary>
    public bool EligibleForClick { get; internal set; }

    public override string ToString() =>
        $"pointer {PointerId} at {Position}, press {PointerPress?.Name ?? "none"}, drag {PointerDrag?.Name ?? "none"}";
}
