using System.Collections;
using System.Globalization;
using System.Text;
using Vanta.Engine;
using Vanta.Host.Core;

namespace Vanta.Host.Update;

/// <summary>
/// The first stage of the resource check: compares the package's build identity with the device's copy and,
/// when they differ, copies the package's scripts and network files into an emptied resource directory.
/// Either way it ends by running the update check it is handed.
/// </summary>
public sealed class ExtractStage
{
    private const string BuildVersionFile = "buildversion.txt";

    /// <summary>Equal build identities go on to <paramref name="update"/>, different ones to <paramref name="extract"/>.</summary>
    public IEnumerator CheckResVersion(Func<IEnumerator> update, Func<IEnumerator> extract)
    {
        var resources = AppPaths.ResourceDirectory;
        string packageText = "0", deviceText = "0";
        yield return ReadPackage(Application.PackagedDataDirectory + BuildVersionFile, (bytes, read) => { if (read) packageText = Decode(bytes); }, reportMissing: false);
        var device = resources + BuildVersionFile;
        // A missing device copy reads "0", so the package's identity differs and the files are extracted again.
        if (File.Exists(device)) deviceText = File.ReadAllText(device);
        yield return packageText == deviceText ? update() : extract();
    }

    public IEnumerator Extract(Func<IEnumerator> update)
    {
        var facade = AppFacade.Instance;
        var resources = AppPaths.ResourceDirectory;
        var package = Application.PackagedDataDirectory;
        ResourceFolder.Recreate(resources);
        var listFile = resources + "files.txt";
        if (File.Exists(listFile)) File.Delete(listFile);
        facade.SendMessageCommand(NotiConst.EXTRACT_START, "正在解包文件:>files.txt");

        yield return ReadPackage(package + "files.txt", (bytes, _) => File.WriteAllBytes(listFile, bytes));
        yield return Wait.EndOfFrame;

        var lines = File.ReadAllLines(listFile).Where(l => l.Contains("lua/") || l.Contains("net/")).ToList();
        int counter = 0;
        foreach (var line in lines)
        {
            var path = line.Split('|')[0];
            counter++;
            facade.SendMessageCommand(NotiConst.EXTRACT_PROGRESS,
                counter.ToString(CultureInfo.InvariantCulture) + "," + lines.Count.ToString(CultureInfo.InvariantCulture));
            if (UpdatePaths.Refusal(path) is { } why)
            {
                Log.Error($"the package's list names \"{path}\", which is refused ({why}); the file is not extracted");
                continue;
            }
            var target = resources + path;
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            yield return ReadPackage(package + path, (bytes, _) => File.WriteAllBytes(target, bytes));
            yield return Wait.EndOfFrame;
        }

        yield return CopyFromPackage(package, resources, "version.txt");
        yield return CopyFromPackage(package, resources, BuildVersionFile);

        facade.SendMessageCommand(NotiConst.EXTRACT_FINISH, "解包完成!!!");
        yield return Wait.Seconds(0.1f);
        yield return update();
    }

    private static IEnumerator CopyFromPackage(string package, string resources, string name)
    {
        var target = resources + name;
        if (File.Exists(target)) File.Delete(target);
        yield return ReadPackage(package + name, (bytes, _) => File.WriteAllBytes(target, bytes));
    }

    /// <summary>
    /// A file of the package: on a phone through the engine's web request (the package is an archive),
    /// elsewhere from disk. A file that cannot be read arrives as no bytes, with an error line, on every platform.
    /// </summary>
    private static IEnumerator ReadPackage(string path, Action<byte[], bool> done, bool reportMissing = true)
    {
        if (Application.Platform == PlatformKind.Android)
        {
            using var request = WebRequest.Get(path);
            yield return request;
            if (request.Error is { } error && reportMissing) Log.Error($"the package file {path} cannot be read ({error}); an empty file takes its place. Reinstall the game if it does not start");
            done(request.Bytes, request.Error is null);
            yield return null;
            yield break;
        }
        byte[] bytes;
        bool read = true;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (reportMissing) Log.Error($"the package file {path} cannot be read ({ex.Message}); an empty file takes its place. Reinstall the game if it does not start");
            bytes = [];
            read = false;
        }
        done(bytes, read);
    }

    private static string Decode(byte[] bytes) => new UTF8Encoding(false).GetString(bytes);
}
