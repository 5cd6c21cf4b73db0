using System.Text.Json;

namespace Vanta.App.Settings;

/// <summary>Reads the JSON settings file; a missing file means the defaults, a damaged one is an error.</summary>
public static class SettingsFile
{
    public const string DefaultName = "vanta.settings.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    public static LaunchSettings Load(string path)
    {
        if (!File.Exists(path)) return new LaunchSettings();
        try
        {
            return JsonSerializer.Deserialize<LaunchSettings>(File.ReadAllText(path), Options)
                ?? throw new SettingsError($"the settings file {path} is empty; delete it to use the defaults or restore it");
        }
        catch (JsonException ex)
        {
            throw new SettingsError($"the settings file {path} cannot be read ({ex.Message}); fix it or delete it to use the defaults");
        }
        catch (IOException ex)
        {
            throw new SettingsError($"the settings file {path} cannot be opened ({ex.Message})");
        }
    }
}
