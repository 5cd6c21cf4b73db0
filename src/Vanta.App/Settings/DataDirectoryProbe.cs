namespace Vanta.App.Settings;

/// <summary>
/// Proves the writable data directory can take files before any window opens: the start path writes
/// there first, and a folder it cannot use would otherwise leave the player on an empty loading screen.
/// </summary>
public static class DataDirectoryProbe
{
    public static void Check(string directory)
    {
        if (File.Exists(directory))
            throw new SettingsError($"the data directory {directory} (\"DataDir\" or --data-dir) is a file, not a folder; name a folder the game may write to");
        var probe = Path.Combine(directory, $".vanta-probe-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(directory);
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SettingsError($"the data directory {directory} (\"DataDir\" or --data-dir) cannot be written ({ex.Message}); name a folder the game may write to, or give this user write access");
        }
    }
}
