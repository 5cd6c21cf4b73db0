using System.Globalization;

namespace Vanta.Host.Update;

/// <summary>
/// The "?v=" value that keeps caches from answering list requests: the local time in the game's long-used
/// pattern "yyyymmddhhmmss" (year, minute, day, 12-hour hour, minute, second) followed by a running
/// number, so two requests in the same second still differ.
/// </summary>
public static class VersionStamp
{
    private static long counter;

    public static string Next() => Next(DateTime.Now);

    public static string Next(DateTime now) =>
        now.ToString("yyyymmddhhmmss", CultureInfo.InvariantCulture)
        + Interlocked.Increment(ref counter).ToString(CultureInfo.InvariantCulture);
}
