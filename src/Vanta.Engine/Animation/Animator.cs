namespace Vanta.Engine;

/// <summary>
/// Plays named states, each a clip of curves on properties of this object and its children. One layer
/// (0). It advances in the frame's motion place, after the tweens, on game time or, with
/// <see cref="UnscaledTime"/>, on unscaled time. A clip that has run out holds its last pose while its
/// normalised time keeps growing past 1. Enabling it starts its current state (the first at first) anew.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<MotionState, BoundCurve[]> bound = [];
    private MotionState? current;
    private BoundCurve[] curves = [];
    private float time;
    private float seconds;

    public List<MotionState> States = [];

    /// <summary>Advance by unscaled time, so the animation runs while the game's time scale is 0.</summary>
    public bool UnscaledTime;

    /// <summary>The state playing on layer 0; empty when there is none.</summary>
    public string StateName => current?.Name ?? "";

    /// <summary>Seconds played over the clip's length; 1 when a clip without length has played at all.</summary>
    public float NormalizedTime => seconds > 0 ? time / seconds : time > 0 ? 1f : 0f;

    public AnimatorPlayback GetPlayback(int layer)
    {
        if (layer != 0) throw new ArgumentOutOfRangeException(nameof(layer), layer, "an animator has one layer, 0");
        return new AnimatorPlayback(StateName, NormalizedTime);
    }

    public bool HasState(string name) => Find(name) is not null;

    /// <summary>Plays <paramref name="state"/> from its start; its name and time 0 read back at once. An unknown state is a warning and changes nothing.</summary>
    public void Play(string state)
    {
        if (Find(state) is not { } found)
        {
            Log.Warning($"the animator on '{Name}' has no state '{state}'; its states are: {string.Join(", ", States.Select(s => s.Name))}");
            return;
        }
        Begin(found);
    }

    protected override void OnEnable()
    {
        if (current is null && States.Count > 0) current = States[0];
        if (current is not null) Begin(current);
        GameEngine.Current.Motion.Add(this);
    }

    protected override void OnDisable() => GameEngine.Current.Motion.Remove(this);

    internal void Advance(FrameClock clock)
    {
        if (current is null)
        {
            // States given after the animator was enabled (made by code): the first plays now.
            if (States.Count == 0) return;
            Begin(States[0]);
        }
        time += UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        float at = Math.Min(time, seconds);
        foreach (ref readonly var c in curves.AsSpan())
        {
            if (!c.Target.IsDestroyed) c.Set(c.Target, c.Curve.Evaluate(at));
        }
    }

    private MotionState? Find(string name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }

    private void Begin(MotionState state)
    {
        current = state;
        time = 0;
        seconds = state.Clip.Seconds;
        if (!bound.TryGetValue(state, out var found)) bound[state] = found = Bind(state);
        curves = found;
    }

    private BoundCurve[] Bind(MotionState state)
    {
        var result = new List<BoundCurve>();
        foreach (var curve in state.Clip.Curves)
        {
            var holder = curve.Path.Length == 0 ? Transform : Transform.Find(curve.Path);
            int dot = curve.Property.IndexOf('.');
            var type = dot > 0 ? AnimatedProperty.ComponentType(curve.Property[..dot]) : null;
            var target = type is null ? null : holder?.SceneObject.GetComponent(type);
            var set = target is null ? null : AnimatedProperty.Setter(type!, curve.Property[(dot + 1)..]);
            if (set is null)
            {
                Log.Warning($"the animator on '{Name}', state '{state.Name}': cannot animate '{curve.Property}' at '{curve.Path}' "
                    + (holder is null ? "(no such child)" : target is null ? "(no such component there)" : "(not a float or bool member, or a part of one)")
                    + "; that curve is left out");
                continue;
            }
            result.Add(new BoundCurve(target!, set, curve.Curve));
        }
        return result.ToArray();
    }
}
