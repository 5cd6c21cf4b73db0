using Vanta.Engine;
using Vanta.Host.Core;

namespace Vanta.Host.Update;

/// <summary>
/// Extraction empties the resource directory, so the host only ever deletes a folder that ends with its
/// own name and carries the marker file it writes when it makes the folder: a mis-set data-directory
/// setting can never wipe a user's folder.
/// </summary>
public static class ResourceFolder
{
    public const string MarkerName = ".vanta-resources";

    /// <summary>Empties <paramref name="directory"/> (ending with "/") when it is the host's own; creates it with its marker.</summary>
    public static void Recreate(string directory)
    {
        var full = directory.TrimEnd('/');
        if (Directory.Exists(full))
        {
            if (IsOwn(full)) Directory.Delete(full, recursive: true);
            else if (Directory.EnumerateFileSystemEntries(full).Any())
                Log.Error($"not emptying {full}: it does not carry the marker file {MarkerName} the game writes into its own folder; "
                    + "the package's files are copied over it instead. If the folder is the game's, delete it; otherwise set another data directory");
        }
        Directory.CreateDirectory(full);
        if (IsNamedOwn(full) && !File.Exists(Path.Combine(full, MarkerName)) && !Directory.EnumerateFileSystemEntries(full).Any())
            File.WriteAllText(Path.Combine(full, MarkerName), "This folder belongs to the game and is emptied when the game reinstalls its files.\n");
    }

    public static bool IsOwn(string directory) =>
        IsNamedOwn(directory.TrimEnd('/')) && File.Exists(Path.Combine(directory.TrimEnd('/'), MarkerName));

    private static bool IsNamedOwn(string directory) =>
        string.Equals(Path.GetFileName(directory), AppConst.AppName.ToLowerInvariant(), StringComparison.Ordinal);
}
