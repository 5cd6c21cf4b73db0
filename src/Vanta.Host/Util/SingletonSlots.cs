namespace Vanta.Host.Util;

/// <summary>Every single-instance slot in use, so tests can empty them all at once.</summary>
internal static class SingletonSlots
{
    private static readonly object Gate = new();
    private static readonly List<Action> Clears = [];

    public static void Track(Action clear)
    {
        lock (Gate) Clears.Add(clear);
    }

    public static void ClearAll()
    {
        Action[] clears;
        lock (Gate) clears = [.. Clears];
        foreach (var clear in clears) clear();
    }
}
