namespace Vanta.Host.Boot;

/// <summary>The directories every stage shares, and the platform name, from the App's settings.</summary>
public static class AppPaths
{
    /// <summary>"android", "ios", or "windows" for every other platform (desktops and editors included).</summary>
    public static string PlatformName => AppConst.Settings.Platform switch
    {
        AppPlatform.Android => "android",
        AppPlatform.IPhone => "ios",
        _ => "windows",
    };

    /// <summary>
    /// The writable directory that extraction and updates fill, ending with "/". On the desktop it lies in
    /// the writable data directory, so the program never writes into whatever folder it was started from.
    /// </summary>
    public static string ResourceDirectory
    {
        get
        {
            var settings = AppConst.Settings;
            var name = AppConst.AppName.ToLowerInvariant() + "/";
            return settings.Platform switch
            {
                AppPlatform.MacEditor => AppConst.DirectoryWithSlash(ParentOf(settings.ApplicationDataDirectory)) + name,
                _ => AppConst.DirectoryWithSlash(RequireDirectory(settings.DataDirectory, "data directory")) + name,
            };
        }
    }

    /// <summary>Where the package's shipped files lie (inside the package archive on Android).</summary>
    public static string PackagedDataDirectory
    {
        get
        {
            var settings = AppConst.Settings;
            var appData = RequireDirectory(settings.ApplicationDataDirectory, "application data directory").TrimEnd('/');
            return settings.Platform switch
            {
                AppPlatform.Android => "jar:file://" + appData + "!/assets/",
                AppPlatform.IPhone => appData + "/Raw/",
                _ => appData + "/" + AppConst.AssetDirname + "/",
            };
        }
    }

    private static string ParentOf(string directory)
    {
        var trimmed = RequireDirectory(directory, "application data directory").TrimEnd('/');
        int slash = trimmed.LastIndexOf('/');
        return slash <= 0 ? "/" : trimmed[..slash];
    }

    private static string RequireDirectory(string directory, string what)
    {
        if (directory.Length == 0)
            throw new InvalidOperationException($"the {what} is not set: the App must pass it in its settings (AppConst.Configure) before start-up");
        return directory.Replace('\\', '/');
    }
}
