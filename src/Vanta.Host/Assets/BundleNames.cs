using Vanta.Engine;
using Vanta.Host.Core;

namespace Vanta.Host.Assets;

/// <summary>How bundle names become table keys and file names, and which names may touch the disk at all.</summary>
internal static class BundleNames
{
    /// <summary>The synchronous load's key: a name without the extension gains it and is lower-cased; one with it is kept as passed.</summary>
    public static string ForSyncLoad(string name) =>
        name.EndsWith(AppConst.ExtName, StringComparison.Ordinal) ? name : (name + AppConst.ExtName).ToLowerInvariant();

    /// <summary>The routines' key: the extension appended when missing, then the whole name lower-cased.</summary>
    public static string ForRoutine(string name) => WithExtension(name).ToLowerInvariant();

    /// <summary>The release's key: the extension appended when missing, the case kept.</summary>
    public static string WithExtension(string name) =>
        name.EndsWith(AppConst.ExtName, StringComparison.Ordinal) ? name : name + AppConst.ExtName;

    /// <summary>
    /// Names come from scripts and from a manifest that hot updates replace, and are joined onto directories, so
    /// only plain relative names are let through. A refused name writes one error line and is treated as not found.
    /// </summary>
    public static bool IsSafe(string name)
    {
        string? reason = name switch
        {
            "" => "it is empty",
            _ when name.Contains('\0') => "it holds a NUL character",
            _ when name.Contains('\\') => "it holds a backslash",
            _ when name.StartsWith('/') || (name.Length >= 2 && name[1] == ':') => "it is rooted",
            _ when ClimbsUp(name) => "it climbs out of the resource directory with \"..\"",
            _ => null,
        };
        if (reason is null) return true;
        Log.Error($"the bundle name \"{Printable(name)}\" is refused because {reason}; bundle names are relative names like \"ui_main.assetbundle\", so it is treated as not found");
        return false;
    }

    private static bool ClimbsUp(string name)
    {
        foreach (var part in name.AsSpan().Split('/'))
            if (name.AsSpan(part).SequenceEqual("..")) return true;
        return false;
    }

    private static string Printable(string name) => name.Replace("\0", "\\0", StringComparison.Ordinal);
}
