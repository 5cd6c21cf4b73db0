namespace Vanta.Engine;

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    private Func<T>? getter;
    private Action<T>? setter;
    private T start;
    private T end;

    internal void Set(Func<T> get, Action<T> set, T endValue)
    {
        getter = get;
        setter = set;
        end = endValue;
    }

    internal override void ReadStart() => start = getter!();

    internal override void SwapForFrom()
    {
        start = end;
        end = getter!();
        setter!(start);
    }

    internal override void Apply(float eased) => setter!(eased >= 1f ? end : Lerp(start, end, eased));

    internal override void Release()
    {
        getter = null;
        setter = null;
        start = end = default;
    }

    /// <summary>Not clamped: back and elastic curves overshoot on purpose.</summary>
    protected abstract T Lerp(T from, T to, float t);
}
