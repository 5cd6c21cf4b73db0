using System.Globalization;
using System.Text.RegularExpressions;

namespace Vanta.Host.Update;

/// <summary>The fields of a "version.txt" line: package version "|" game version.</summary>
public static partial class VersionText
{
    [GeneratedRegex(@"\A[A-Za-z0-9._-]+\z")]
    private static partial Regex GameVersionPattern();

    /// <summary>
    /// The line as a publisher's editor wrote it, without its line end and surrounding blanks: an editor's
    /// final line feed must not become part of the game version (and so of every download URL).
    /// </summary>
    public static string Line(string text) => text.Trim(' ', '\t', '\r', '\n');

    /// <summary>The text in quotes with control characters written as escapes, so an error about it stays one line.</summary>
    public static string Quoted(string text)
    {
        var shown = new System.Text.StringBuilder("\"");
        foreach (var c in text)
        {
            if (c == '\n') shown.Append("\\n");
            else if (c == '\r') shown.Append("\\r");
            else if (char.IsControl(c)) shown.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else shown.Append(c);
        }
        return shown.Append('"').ToString();
    }

    /// <summary>The text before the first "|" (the whole text without one).</summary>
    public static string PackageVersion(string text)
    {
        int bar = text.IndexOf('|');
        return bar < 0 ? text : text[..bar];
    }

    /// <summary>The second field when the text has exactly two, otherwise "0".</summary>
    public static string GameVersion(string text)
    {
        var fields = text.Split('|');
        return fields.Length == 2 ? fields[1] : "0";
    }

    public static bool TryParsePackageVersion(string text, out long version) =>
        long.TryParse(PackageVersion(text).Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out version);

    /// <summary>A game version names a folder on the server and in download URLs: letters, digits, '.', '_', '-', and not "." or "..".</summary>
    public static bool IsUsableGameVersion(string gameVersion) =>
        GameVersionPattern().IsMatch(gameVersion) && gameVersion is not "." and not "..";

    public static string Format(long packageVersion, string gameVersion) =>
        packageVersion.ToString(CultureInfo.InvariantCulture) + "|" + gameVersion;
}
