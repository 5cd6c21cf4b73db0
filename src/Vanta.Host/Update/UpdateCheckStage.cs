/*
 * Compares the server's version.txt with the device's and, when the server's is newer, works out
 * which listed files differ from those on disk. Run is a frame routine: it fetches version.txt,
 * then the list of that game version, drops the files the device already has, checks the disk
 * space, and either asks the player or hands over to the download routine. Each early end sends
 * one notification and stops there. The plan is held in the public fields and listedSizes. Run
 * only adds to the count, size and tables, so Reset must come before another Run on the same
 * instance.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Util;

namespace Vanta.Host.Update;

/// <summary>
/// The update check: asks the update server for a newer version and plans what to download. The plan
/// (the files, their count and size, the new version and its list) stays here for the download stage.
/// </summary>
public sealed class UpdateCheckStage
{
    private const float AskAboveMegabytes = 10;

    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>
    /// Path to the MD5 from the server's list, kept in list order; ordinal keys make paths that
    /// differ only in case separate files.
    /// </summary>
    public readonly OrderedDictionary<string, string> mustUpdateFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> listedSizes = new(StringComparer.Ordinal);
    public int mustNum;
    public long fileSize;
    public long newver;
    public string filesText = "";
    public string GameVersion = "1000";

    /// <summary>
    /// Runs <paramref name="noUpdate"/> when updates are off and <paramref name="download"/> when a plan is made
    /// that needs no question to the player; every other end is a notification to the loading screen.
    /// </summary>
    public IEnumerator Run(Func<IEnumerator> noUpdate, Func<IEnumerator> download)
    {
        if (!AppConst.IsUpdate)
        {
            Log.Info("UpdateMode Close!");
            yield return noUpdate();
            yield break;
        }

        var facade = AppFacade.Instance;
        facade.SendMessageCommand(NotiConst.UPDATE_CHECK, "");
        // One stamp serves the whole check, so version.txt, the list and their signatures are all
        // requested with the same "?v=".
        var stamp = VersionStamp.Next();
        // Used for the log line only: SignedFetch takes the bare address because it puts ".sig"
        // and the stamp on itself.
        var versionUrl = AppConst.WebUrl + "version.txt" + "?v=" + stamp;
        Log.Warning("LoadUpdate---->>>" + versionUrl);
        var version = new SignedFetch(AppConst.WebUrl + "version.txt", stamp);
        yield return version.Run();
        if (version.Failure is { } failure)
        {
            MyDebugger.Log("下载版本文件出错:{0}", failure.Message);
            Log.Warning($"the update check could not reach the update server ({failure.Message}); the game goes on with its present files");
            facade.SendMessageCommand(NotiConst.UPDATE_FAILURE, "");
            yield break;
        }
        if (version.SignatureError is { } versionSignature)
        {
            Log.Error($"the update server's version.txt is refused: {versionSignature}; the game goes on with its present, verified files");
            facade.SendMessageCommand(NotiConst.UPDATE_FAILURE, "");
            yield break;
        }

        var remote = VersionText.Line(Utf8.GetString(version.Bytes));
        var gameVersion = VersionText.GameVersion(remote);
        // Both halves must pass before either is stored, since the game version becomes a folder
        // in the list's address.
        if (!VersionText.TryParsePackageVersion(remote, out var remoteVersion) || !VersionText.IsUsableGameVersion(gameVersion))
        {
            Log.Error($"the update server's version.txt {VersionText.Quoted(remote)} is damaged (it must read \"<package version>|<game version>\"); the game goes on with its present files");
            facade.SendMessageCommand(NotiConst.UPDATE_FAILURE, "");
            yield break;
        }
        newver = remoteVersion;
        GameVersion = gameVersion;
        var resources = AppPaths.ResourceDirectory;
        long oldver = LocalPackageVersion(resources);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "newver:{0}   oldver:{1}", newver, oldver));
        // An equal or older server version ends the check, so a device on 12 never goes back to
        // 11.
        if (oldver >= newver)
        {
            Log.Info("不需要更新！");
            facade.SendMessageCommand(NotiConst.UPDATE_FINISH, "NOT");
            yield break;
        }
        Log.Info("进入更新逻辑！");

        // The raw bytes go in, not the decoded text, because the list's signature covers
        // version.txt exactly as served, followed by a NUL and the list.
        var list = new SignedFetch(AppConst.WebUrl + GameVersion + "/files.txt", stamp, version.Bytes);
        yield return list.Run();
        if (list.Failure is { } listFailure)
        {
            Log.Warning($"the update list could not be fetched ({listFailure.Message}); the game goes on with its present files");
            facade.SendMessageCommand(NotiConst.UPDATE_FAILURE, "");
            yield break;
        }
        if (list.SignatureError is { } listSignature)
        {
            Log.Error($"the update list files.txt is refused: {listSignature}; nothing is downloaded");
            // A refused list or too little disk space sends "Error"; a failed fetch and a refused
            // or damaged version.txt send "".
            facade.SendMessageCommand(NotiConst.UPDATE_FAILURE, "Error");
            yield break;
        }

        Directory.CreateDirectory(resources);
        filesText = Utf8.GetString(list.Bytes);
        // Parse accepts or refuses the list as a whole, so the loop below can count on unique
        // paths, well-formed MD5s and a total of at most half of long.MaxValue.
        var entries = UpdateList.Parse(filesText, out var listError);
        if (entries is null)
        {
            Log.Error(listError + "; nothing is downloaded");
            facade.SendMessageCommand(NotiConst.UPDATE_FAILURE, "Error");
            yield break;
        }

        var local = LocalTable(resources);
        foreach (var entry in entries)
        {
            // The cheap test comes first: a matching entry in the local list skips the file
            // without reading it. The comparison is exact, so an MD5 in other letter case falls
            // through to the hash below.
            if (local.TryGetValue(entry.Path, out var known) && known == entry.Md5) continue;
            var file = (resources + entry.Path).Trim();
            // Hashing the file on disk spares a download when its content is already right but the
            // local list is missing or out of date.
            if (File.Exists(file) && string.Equals(FileMd5.Of(file), entry.Md5, StringComparison.OrdinalIgnoreCase)) continue;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "要更新文件：{0} 大小：{1}", entry.Path, entry.Size));
            fileSize += entry.Size;
            mustNum++;
            mustUpdateFiles[entry.Path] = entry.Md5;
            listedSizes[entry.Path] = entry.Size;
        }

        yield return Wait.EndOfFrame;
        if (!HasRoomFor(facade, resources)) yield break;
        // Bytes to units of 1,048,576: 26,214,400 bytes give 25 and raise the question, while
        // exactly 10 does not. An empty plan gives 0 and still goes on to the download routine.
        float megabytes = fileSize * (1f / (1 << 20));
        if (megabytes > AskAboveMegabytes)
        {
            facade.SendMessageCommand(NotiConst.UPDATE_ASK, megabytes);
            yield break;
        }
        yield return download();
    }

    /// <summary>The player's retry forgets the plan.</summary>
    public void Reset()
    {
        // Without this a second Run would add the same files to the count and size again. The
        // version fields and list text stay until a later Run overwrites them.
        mustNum = 0;
        fileSize = 0;
        mustUpdateFiles.Clear();
        listedSizes.Clear();
    }

    /// <summary>The size the list gives a planned file: its download may take no more and no less.</summary>
    public long ListedSize(string path) => listedSizes[path];

    /// <summary>Room for the download and its staged copy; otherwise an error line and "UpdateFailure" "Error".</summary>
    private bool HasRoomFor(Facade facade, string resources)
    {
        // Cannot overflow for a plan made from one parsed list, whose total Parse caps at half of
        // long.MaxValue.
        long needed = checked(fileSize * 2);
        long free = DiskSpace.FreeBytes(resources);
        if (free >= needed) return true;
        Log.Error(string.Format(CultureInfo.InvariantCulture,
            "not enough free disk space for the update: {0} bytes needed (the download and its staged copy), {1} bytes free in {2}; free some space and retry",
            needed, free, resources));
        facade.SendMessageCommand(NotiConst.UPDATE_FAILURE, "Error");
        return false;
    }

    private static long LocalPackageVersion(string resources)
    {
        var path = resources + "version.txt";
        string text = File.Exists(path) ? File.ReadAllText(path) : "";
        if (VersionText.TryParsePackageVersion(text, out var version)) return version;
        Log.Warning($"the local version.txt \"{text}\" holds no package version; every file is checked against the server's list");
        // With 0 as the local version, any server version above 0 counts as newer.
        return 0;
    }

    /// <summary>The device's list: path to MD5; a path named twice keeps its first entry.</summary>
    private static Dictionary<string, string> LocalTable(string resources)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = resources + "files.txt";
        // An empty table sends each listed file to the hash comparison.
        if (!File.Exists(path)) return table;
        foreach (var line in File.ReadAllText(path).Split('\n'))
        {
            if (line.Trim().Length == 0) continue;
            // A line without an MD5 is stored with "", which equals no listed MD5, so a damaged
            // local line costs one hash of the file and does not stop the check.
            var fields = line.Split('|').Select(f => f.Trim()).ToArray();
            if (table.ContainsKey(fields[0])) Log.Error("the local files.txt names this path twice; the first entry is kept: " + fields[0]);
            else table[fields[0]] = fields.Length > 1 ? fields[1] : "";
        }
        return table;
    }
}
