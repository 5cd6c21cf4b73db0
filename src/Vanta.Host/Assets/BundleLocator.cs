using Vanta.Engine;
using Vanta.Host.Core;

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
        var path = Find(name, out bool settled);
        return path is null || settled || !checkPackaged || File.Exists(path) ? path : null;
    }

    /// <summary>
    /// Opens the bundle where <see cref="Locate"/> finds it: null when it is not found (no error line, as
    /// with <see cref="Locate"/>) or when it did not open (the bundle's error line).
    /// </summary>
    public static Bundle? Open(string name)
    {
        var path = Find(name, out bool settled);
        if (path is null) return null;
        // Opening the packaged file tells whether it is there as well as asking first would.
        return settled ? Bundle.Open(path) : Bundle.OpenIfPresent(path);
    }

    /// <summary>
    /// Where to look; <paramref name="settled"/> is false for the packaged file on the desktop, which may
    /// still be absent, and true for a path found to exist or taken as it is (phones).
    /// </summary>
    private static string? Find(string name, out bool settled)
    {
        settled = true;
        if (!BundleName.IsSafe(name)) return null;
        if (Application.WritableDataDirectory.Length > 0)
        {
            var updated = AppPaths.ResourceDirectory + name;
            if (File.Exists(updated)) return updated;
        }
        if (Application.Platform == PlatformKind.Android) return Application.DataDirectory + PackageMark + name;
        settled = false;
        return Application.PackagedDataDirectory + name;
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
