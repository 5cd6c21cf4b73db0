namespace Vanta.Engine;

/// <summary>
/// Stored preferences: whole numbers, decimals and texts by key, kept in "prefs.json" in the writable data
/// directory. Saved by <see cref="Save"/> and when the engine quits. Reading a key stored as another kind
/// gives the default.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    private static PrefsStore Store => Application.State.Prefs;

    public static void SetInt(string key, int value) => Store.Set(key, value);
    public static int GetInt(string key, int defaultValue = 0) => Store.Get(key) is int v ? v : defaultValue;

    public static void SetFloat(string key, float value) => Store.Set(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.Get(key) is float v ? v : defaultValue;

    public static void SetString(string key, string value) => Store.Set(key, value ?? "");
    public static string GetString(string key, string defaultValue = "") => Store.Get(key) is string v ? v : defaultValue;

    public static bool HasKey(string key) => Store.Get(key) is not null;
    public static void DeleteKey(string key) => Store.Delete(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the preferences now; false (after one warning) when they could not be written.</summary>
    public static bool Save() => Store.Save();
}
