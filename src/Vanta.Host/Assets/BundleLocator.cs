using Vanta.Engine;
using Vanta.Host.Boot;

namespace Vanta.Host.Assets;

/// <summary>
/// Where a bundle file is looked for: the resource directory that extraction and updates fill, then the
/// installed package (phones, unchecked) or the packaged data directory.
/// </summary>
internal static class BundleLocator
{
    private const string PackageMark = "!assets/";

    /// <summary>The path to open, or null when the bundle is not found or its name is refused.</summary>
    /// <param name="checkPackaged">false where the packaged path is taken without looking (the manifest on the desktop).</param>
    public static string? Locate(string name, bool checkPackaged = true)
    {
        if (!BundleNames.IsSafe(name)) return null;
        if (Application.WritableDataDirectory.Length > 0)
        {
            var updated = AppPaths.ResourceDirectory + name;
            if (File.Exists(updated)) return updated;
        }
        if (Application.Platform == PlatformKind.Android) return Application.DataDirectory + PackageMark + name;
        var packaged = Application.PackagedDataDirectory + name;
        return !checkPackaged || File.Exists(packaged) ? packaged : null;
    }

    /// <summary>The URL a web request reads a located bundle by: the package's bundle form becomes its "jar:file://" form.</summary>
    public static string ForWebRequest(string path)
    {
        int bang = path.IndexOf(PackageMark, StringComparison.Ordinal);
        if (Application.Platform != PlatformKind.Android || bang < 0) return path;
        return "jar:file://" + path[..bang] + "!/assets/" + path[(bang + PackageMark.Length)..];
    }

    /// <summary>Where a bundle was looked for, for messages about bundles that were not found.</summary>
    public static string Places(string name)
    {
        var resource = Application.WritableDataDirectory.Length > 0 ? AppPaths.ResourceDirectory + name : "(no resource directory)";
        return $"{resource} and {Application.PackagedDataDirectory + name}";
    }
}
