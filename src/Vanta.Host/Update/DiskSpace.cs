namespace Vanta.Host.Update;

/// <summary>Free bytes on the volume of a folder. Tests replace <see cref="FreeBytes"/> to act as a full disk.</summary>
public static class DiskSpace
{
    public static Func<string, long> FreeBytes { get; set; } = DefaultFreeBytes;

    public static long DefaultFreeBytes(string directory)
    {
        try { return new DriveInfo(Path.GetFullPath(directory)).AvailableFreeSpace; }
        catch (Exception ex) when (ex is IOException or ArgumentException or UnauthorizedAccessException) { return long.MaxValue; }
    }

    internal static void ResetForTests() => FreeBytes = DefaultFreeBytes;
}
