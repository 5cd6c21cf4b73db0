namespace Vanta.App.Settings;

/// <summary>
/// Reads the analytics key from its own file, so a key a script made never stands on a command line that every
/// user of the machine can list. A file that is set but unreadable stops the start, as analytics would otherwise
/// switch off unnoticed.
/// </summary>
public static class AnalyticsKeyFile
{
    /// <summary>The key in the file at <paramref name="path"/>, without surrounding white space.</summary>
    public static string Read(string path)
    {
        const string where = "(\"AnalyticsKeyFile\" or --analytics-key-file)";
        try { return File.ReadAllText(path).Trim(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SettingsError($"the analytics key file {path} {where} cannot be read ({ex.Message}); make it readable or leave the setting out to run without analytics");
        }
    }
}
