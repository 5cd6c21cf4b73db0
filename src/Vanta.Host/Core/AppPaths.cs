using Vanta.Engine;

namespace Vanta.Host.Core;

/// <summary>The resource directory every stage shares (the packaged one is the engine's <see cref="Application.PackagedDataDirectory"/>).</summary>
public static class AppPaths
{
    /// <summary>
    /// The writable directory that extraction and updates fill, ending with "/": the writable data directory
    /// followed by the lower-cased application name, on phones and on the desktop alike, so the program
    /// never writes into whatever folder it was started from.
    /// </summary>
    public static string ResourceDirectory
    {
        get
        {
            var data = Application.WritableDataDirectory;
            if (data.Length == 0)
                throw new InvalidOperationException(
                    "the writable data directory is not set: the App must pass it to Application.Configure before start-up");
            return AppConst.DirectoryWithSlash(data.Replace('\\', '/')) + AppConst.AppName.ToLowerInvariant() + "/";
        }
    }
}
