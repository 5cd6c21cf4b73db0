namespace Vanta.Engine;

/// <summary>
/// Routines wait the same few durations over and over (a second between polls, a tenth between steps); the waits
/// are immutable, so each recent duration is handed out as one shared wait and such a loop allocates nothing.
/// A duration that misses its entry replaces it, so the table stays small whatever durations come.
/// </summary>
internal sealed class RecentWaits<T>(Func<float, T> create, Func<T, float> durationOf) where T : class
{
    private readonly T?[] entries = new T?[64];

    public T For(float seconds)
    {
        int bits = BitConverter.SingleToInt32Bits(seconds);
        int at = (int)((uint)(bits * -1640531535) >> 26);
        var wait = entries[at];
        if (wait is not null && BitConverter.SingleToInt32Bits(durationOf(wait)) == bits) return wait;
        // Another thread may write the entry at the same time; either wait is a correct one.
        return entries[at] = create(seconds);
    }
}
