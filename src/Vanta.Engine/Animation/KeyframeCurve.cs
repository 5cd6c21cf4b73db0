using System.Text.Json.Serialization;

namespace Vanta.Engine;

/// <summary>
/// A value over time through keys, cubic between neighbours (each key's slopes shape the pieces on
/// either side; slope 0 eases in and out), held flat before the first key and after the last. The same
/// type drives animator clips and component fields such as an effect's alpha over time. Immutable, so
/// templates and their copies share one. In templates: an array of keys, each [time, value] or
/// [time, value, in slope, out slope].
/// </summary>
[TemplateData]
[JsonConverter(typeof(KeyframeCurveJson))]
public sealed class KeyframeCurve
{
    private readonly Keyframe[] keys;

    public KeyframeCurve(params ReadOnlySpan<Keyframe> keys)
    {
        this.keys = keys.ToArray();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>The time of the last key; 0 without keys.</summary>
    public float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>A straight line from (0, <paramref name="from"/>) to (<paramref name="seconds"/>, <paramref name="to"/>).</summary>
    public static KeyframeCurve Line(float seconds, float from, float to)
    {
        float slope = seconds > 0 ? (to - from) / seconds : 0f;
        return new KeyframeCurve(new Keyframe(0, from, slope, slope), new Keyframe(seconds, to, slope, slope));
    }

    /// <summary>The value at <paramref name="time"/>; 0 without keys.</summary>
    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        if (!(time > keys[0].Time)) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int hi = 1;
        while (keys[hi].Time < time) hi++;
        ref readonly var a = ref keys[hi - 1];
        ref readonly var b = ref keys[hi];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float t = (time - a.Time) / span, t2 = t * t, t3 = t2 * t;
        // Cubic Hermite pieces: values at the ends, slopes scaled to the piece's length.
        return (2 * t3 - 3 * t2 + 1) * a.Value + (t3 - 2 * t2 + t) * span * a.OutSlope
             + (-2 * t3 + 3 * t2) * b.Value + (t3 - t2) * span * b.InSlope;
    }
}
