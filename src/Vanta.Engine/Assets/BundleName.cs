namespace Vanta.Engine;

/// <summary>
/// Every rule for turning a bundle name into a key or a file name. The paths that use bundle names
/// differ on purpose (the synchronous load lower-cases only when it adds the extension, a release keeps
/// the case, a lookup of the loader's table matches exactly, the audio path checks the extension without
/// its dot), so each form has its own operation here instead of a copy at its caller.
/// </summary>
public static class BundleName
{
    /// <summary>The extension of every bundle file but the manifest's.</summary>
    public const string Extension = ".assetbundle";

    /// <summary>The prefix of the bundles that hold one dynamic sprite each, named after the sprite.</summary>
    public const string DynamicSpritePrefix = "dyn_";

    /// <summary>A bundle's file name as asset references and the Bundler write it: lower case, with the extension.</summary>
    public static string FileName(string name)
    {
        var lower = name.ToLowerInvariant();
        return lower.EndsWith(Extension, StringComparison.Ordinal) ? lower : lower + Extension;
    }

    /// <summary>The synchronous load's key: a name without the extension gains it and is lower-cased; one with it is kept as passed.</summary>
    public static string ForSyncLoad(string name) =>
        name.EndsWith(Extension, StringComparison.Ordinal) ? name : (name + Extension).ToLowerInvariant();

    /// <summary>The key of the loads over frames: the extension appended when missing, then the whole name lower-cased.</summary>
    public static string ForLoadOverFrames(string name) => WithExtension(name).ToLowerInvariant();

    /// <summary>The release's key (and the synchronous template load's name): the extension appended when missing, the case kept.</summary>
    public static string WithExtension(string name) =>
        name.EndsWith(Extension, StringComparison.Ordinal) ? name : name + Extension;

    /// <summary>A lookup that must find the key exactly as it was counted, so the name is used as passed.</summary>
    public static string ForExactLookup(string name) => name;

    /// <summary>The audio path's key: a name ending in "assetbundle" (dot or not) is kept, any other gains the extension; the case is kept.</summary>
    public static string ForAudio(string name) =>
        name.EndsWith("assetbundle", StringComparison.Ordinal) ? name : name + Extension;

    /// <summary>The file of a bundle the resource manager or the panel manager is asked for by its bare name: lower case, the extension always appended.</summary>
    public static string ForBareName(string name) => name.ToLowerInvariant() + Extension;

    /// <summary>The bundle that holds the dynamic sprite <paramref name="sprite"/>.</summary>
    public static string ForDynamicSprite(string sprite) => DynamicSpritePrefix + sprite;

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
