/*
 * Holds preferences as boxed int, float or string values in a dictionary that mirrors one JSON
 * file. Prefs calls in here; the first call of any kind reads the file through EnsureLoaded, and
 * later calls work on memory alone until Save writes the whole dictionary back. One lock covers
 * entries and flags, and also the file work, so a call made during a save waits for it. With an
 * empty directory nothing is read or written, and the entries last only as long as this object.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Vanta.Engine;

/// <summary>
/// The preferences of one run and their file. The file is replaced whole: written to a temporary file
/// beside it, flushed to disk, then renamed over the old one, so a crash at any point leaves either the
/// old file or the new one. A damaged file is set aside and the preferences start from their defaults.
/// </summary>
internal sealed class PrefsStore(string directory, Action? beforeReplace = null)
{
    private const int Format = 1;
    private readonly object gate = new();
    private readonly Dictionary<string, object> entries = new(StringComparer.Ordinal);
    /// <summary>
    /// Set before the first read is tried, so a failed read is not repeated on later calls.
    /// </summary>
    private bool loaded;
    /// <summary>
    /// True while memory holds changes the file lacks; only a completed replace in Save clears it.
    /// </summary>
    private bool dirty;
    private bool warnedMemoryOnly;

    public string FilePath => Path.Combine(directory, Prefs.FileName);
    public string TempPath => FilePath + ".tmp";

    public object? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            EnsureLoaded();
            return entries.GetValueOrDefault(key);
        }
    }

    public void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            EnsureLoaded();
            // The runtime type of the boxed value is its kind: Prefs.GetFloat on a key set as int
            // 3 finds no float and returns its default.
            entries[key] = value;
            dirty = true;
        }
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            EnsureLoaded();
            // Removing an absent key changes nothing, so it causes no write; an earlier unsaved
            // change stays marked.
            dirty |= entries.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            EnsureLoaded();
            dirty |= entries.Count > 0;
            entries.Clear();
        }
    }

    /// <summary>
    /// Returns true when the file already matches memory or was replaced, false when there is no
    /// directory or writing failed.
    /// </summary>
    public bool Save()
    {
        lock (gate)
        {
            EnsureLoaded();
            if (directory.Length == 0)
            {
                if (!warnedMemoryOnly) Log.Warning("stored preferences are kept in memory only: the App configured no writable data directory");
                warnedMemoryOnly = true;
                return false;
            }
            if (!dirty) return true;
            try
            {
                Directory.CreateDirectory(directory);
                // The inner block closes the stream before the move, since an open, unshared file
                // cannot be renamed on Windows. Create mode overwrites a temporary file left by an
                // interrupted save.
                using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    WriteEntries(stream);
                    stream.Flush(flushToDisk: true);
                }
                // Runs when the new content is complete on disk but the old file is still in
                // place; an IOException thrown here ends the save like a failed write.
                beforeReplace?.Invoke();
                File.Move(TempPath, FilePath, overwrite: true);
                dirty = false;
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"cannot save the stored preferences to {FilePath} ({ex.Message}); the previous file is unchanged and the next save tries again");
                return false;
            }
        }
    }

    /// <summary>
    /// Wraps each value in an object naming its kind, such as "volume": {"float": 1}. A bare 1
    /// could not tell float from int when read back. Disposing the writer pushes its buffer into
    /// the stream, so this must return before Save flushes to disk.
    /// </summary>
    private void WriteEntries(Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.WriteStartObject();
        w.WriteNumber("format", Format);
        w.WriteStartObject("entries");
        foreach (var (key, value) in entries)
        {
            w.WriteStartObject(key);
            switch (value)
            {
                case int i: w.WriteNumber("int", i); break;
                case float f when float.IsFinite(f): w.WriteNumber("float", f); break;
                // JSON has no number for NaN or the infinities and WriteNumber throws on them, so
                // they go out as text, which ReadEntry parses back.
                case float f: w.WriteString("float", f.ToString(CultureInfo.InvariantCulture)); break;
                case string s: w.WriteString("string", s); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        if (directory.Length == 0 || !File.Exists(FilePath)) return;
        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot read the stored preferences in {FilePath} ({ex.Message}); starting from the defaults");
            return;
        }
        var problem = Read(text);
        if (problem is null) return;
        // Read may have stored some entries before it met the bad one; dropping them avoids a
        // half-loaded set.
        entries.Clear();
        var aside = FilePath + ".damaged";
        try { File.Move(FilePath, aside, overwrite: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { aside = "(could not be moved aside)"; }
        Log.Warning($"the stored preferences in {FilePath} are damaged ({problem}); starting from the defaults. The damaged file is kept as {aside}");
    }

    /// <summary>Fills the entries from the file's text; the reason it is damaged, or null.</summary>
    private string? Read(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
                return "no \"entries\" object";
            foreach (var entry in list.EnumerateObject())
            {
                var value = ReadEntry(entry.Value);
                if (value is null) return $"the entry \"{entry.Name}\" is not an int, float or string";
                // The indexer lets a repeated key overwrite the earlier one, where Add would
                // throw.
                entries[entry.Name] = value;
            }
            return null;
        }
        catch (JsonException ex)
        {
            return ex.Message;
        }
    }

    /// <summary>
    /// Accepts an object with exactly one member whose name and JSON type agree: {"int": 3} gives a
    /// boxed 3, while {"int": 1.5}, {} or two members give null, which makes Read report the whole
    /// file as damaged.
    /// </summary>
    private static object? ReadEntry(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        using var members = e.EnumerateObject();
        if (!members.MoveNext()) return null;
        var m = members.Current;
        if (members.MoveNext()) return null;
        return (m.Name, m.Value.ValueKind) switch
        {
            ("int", JsonValueKind.Number) => m.Value.TryGetInt32(out var i) ? i : null,
            ("float", JsonValueKind.Number) => m.Value.TryGetSingle(out var f) ? f : null,
            ("float", JsonValueKind.String) => float.TryParse(m.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null,
            ("string", JsonValueKind.String) => m.Value.GetString(),
            _ => null,
        };
    }
}
