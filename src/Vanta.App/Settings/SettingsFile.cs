/*
 * Turns a settings path into a LaunchSettings object. Load reads the text once, and CheckKeys
 * parses it as a plain document to settle syntax, root shape and key names before the generated
 * serializer converts the values. File, syntax and value errors come out as SettingsError, so the
 * user gets a message saying what to change.
 */
using System.Text.Json;

namespace Vanta.App.Settings;

/// <summary>Reads the JSON settings file; a missing file means the defaults, a damaged one is an error.</summary>
public static class SettingsFile
{
    public const string DefaultName = "vanta.settings.json";

    /// <summary>Said with every refusal: deleting the file is no way out, since the build's descrambling key lives there.</summary>
    private const string Hint = "fix it (the build's own copy beside the executable holds the descrambling key \"Password\" the game needs)";

    /// <summary>The keys a settings file may hold, as written in the file.</summary>
    public static IReadOnlyList<string> Keys { get; } = SettingsJson.Default.LaunchSettings.Properties
        .Where(p => p.Set is not null)
        .Select(p => p.Name)
        .ToArray();

    public static LaunchSettings Load(string path)
    {
        if (!File.Exists(path)) return new LaunchSettings();
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SettingsError($"the settings file {path} cannot be opened ({ex.Message}); make it readable for this user, or name another with --settings");
        }
        // Must come before deserializing, which by default skips unknown members: a misspelt key
        // would silently leave its setting at the default. It also settles syntax, so a
        // JsonException below can be reported as a wrong value kind.
        CheckKeys(path, text);
        try
        {
            return JsonSerializer.Deserialize(text, SettingsJson.Default.LaunchSettings)
                ?? throw new SettingsError($"the settings file {path} is empty; {Hint}");
        }
        catch (JsonException ex)
        {
            // The path starts with "$.", so "$.Password" gives "Password"; a path of just "$"
            // names no key and gives "?".
            var key = ex.Path is { Length: > 2 } p ? p[2..] : "?";
            throw new SettingsError($"the settings file {path} cannot be read: the value of \"{key}\" has the wrong kind (text in quotes, a whole number, true/false or a list of texts); {Hint}");
        }
    }

    private static void CheckKeys(string path, string text)
    {
        try
        {
            // These options match those on SettingsJson; if they differed, one pass would refuse
            // comments or trailing commas that the other accepts.
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new SettingsError($"the settings file {path} cannot be read: it must hold one JSON object {{ \"Key\": value, ... }}; {Hint}");
            // Case is ignored because the serializer ignores it too: "password" is accepted for
            // "Password".
            foreach (var property in document.RootElement.EnumerateObject())
                if (!Keys.Contains(property.Name, StringComparer.OrdinalIgnoreCase))
                    throw new SettingsError($"the settings file {path} has an unknown key \"{property.Name}\"; the keys it accepts are {string.Join(", ", Keys)}");
        }
        catch (JsonException ex)
        {
            throw new SettingsError($"the settings file {path} cannot be read: it is not valid JSON at line {(ex.LineNumber ?? 0) + 1}; {Hint}");
        }
    }
}
