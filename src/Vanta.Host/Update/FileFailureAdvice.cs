namespace Vanta.Host.Update;

/// <summary>What a player can do about a file operation that failed, named after its real cause.</summary>
public static class FileFailureAdvice
{
    public static string For(Exception failure) => failure switch
    {
        UnauthorizedAccessException => "check that the game may write to its data folder (its permissions)",
        IOException io when IsDiskFull(io) => "free some disk space",
        IOException io when IsInTheWay(io) => "a file or folder is in the way there; if it is not the game's, move it elsewhere",
        _ => "retry; if it keeps failing, reinstall the game",
    };

    // On Windows the code is the low word of the result; elsewhere the result is the system's error number.
    private static int Code(IOException io) => OperatingSystem.IsWindows() ? io.HResult & 0xFFFF : io.HResult;

    private static bool IsDiskFull(IOException io) => OperatingSystem.IsWindows() ? Code(io) is 0x27 or 0x70 : Code(io) is 28 or 122;

    // The apply makes every folder before it writes, so a part of the path not found is a file standing where a folder must be.
    private static bool IsInTheWay(IOException io) => io is DirectoryNotFoundException || (OperatingSystem.IsWindows() ? Code(io) is 80 or 145 or 183 or 267 : Code(io) is 17 or 20 or 21 or 39);
}
