using System.Collections;
using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Update;

namespace Vanta.Host.Boot;

/// <summary>The stages of the resource check under the system's names; each stage is a type of the update subsystem.</summary>
public partial class GameManager
{
    private ExtractStage? extractStage;
    private UpdateCheckStage? updateCheck;
    private DownloadStage? download;

    private ExtractStage Extraction => extractStage ??= new ExtractStage();
    private UpdateCheckStage UpdateCheck => updateCheck ??= new UpdateCheckStage();
    private DownloadStage Download => download ??= new DownloadStage(UpdateCheck, () => ThreadManager);

    public OrderedDictionary<string, string> mustUpdateFiles => UpdateCheck.mustUpdateFiles;
    public int mustNum { get => UpdateCheck.mustNum; set => UpdateCheck.mustNum = value; }
    public long fileSize { get => UpdateCheck.fileSize; set => UpdateCheck.fileSize = value; }
    public long newver { get => UpdateCheck.newver; set => UpdateCheck.newver = value; }
    public string filesText { get => UpdateCheck.filesText; set => UpdateCheck.filesText = value; }
    public string GameVersion { get => UpdateCheck.GameVersion; set => UpdateCheck.GameVersion = value; }
    public int downloadFileNums { get => Download.downloadFileNums; set => Download.downloadFileNums = value; }
    public long downloadFileSize { get => Download.downloadFileSize; set => Download.downloadFileSize = value; }
    public int downFailNum { get => Download.downFailNum; set => Download.downFailNum = value; }

    /// <summary>The paths the download worker reported complete (a copy; the worker adds to it on its threads).</summary>
    public IReadOnlyList<string> DownloadFiles => Download.DownloadFiles;

    public bool DownFail => Download.DownFail;

    /// <summary>Compares the package's build identity with the device's copy; equal goes on to the update check, different re-extracts.</summary>
    public IEnumerator OnCheckResVersion() => new StartStage("the package check", Extraction.CheckResVersion(OnUpdateResource, OnExtractResource));

    /// <summary>Copies the package's scripts and network files into an emptied resource directory, then starts the update check.</summary>
    public IEnumerator OnExtractResource() => new StartStage("the package extraction", Extraction.Extract(OnUpdateResource));

    /// <summary>Asks the update server for a newer version and decides what to download.</summary>
    public IEnumerator OnUpdateResource() => new StartStage("the update check", UpdateCheck.Run(() => BundleLoaderStart.Initialize(OnResourceInited), StartUpdate));

    /// <summary>Downloads every file of <see cref="mustUpdateFiles"/> into staging, checks it, then puts the new version in place.</summary>
    public IEnumerator StartUpdate() => new StartStage("the update download", Download.Run());

    /// <summary>The player confirmed a large download.</summary>
    public void GotoUpdate() => RunStage(StartUpdate());

    /// <summary>The player's retry: everything counted so far is forgotten and the update check runs again.</summary>
    public void ResetUpdate()
    {
        if (IsStageRunning)
        {
            Log.Warning("the resource check is already running; the retry is ignored");
            return;
        }
        Download.Reset();
        UpdateCheck.Reset();
        // A tree marked for extraction (no version.txt) is never updated in place: its files are a mix.
        RunStage(ResourceDirectoryOrNull() is { } resources && !File.Exists(resources + "version.txt") ? OnExtractResource() : OnUpdateResource());
    }

    public bool IsDownOK(string path) => Download.IsDownOK(path);

    /// <summary>
    /// Queues the download of <paramref name="url"/> for the live path <paramref name="path"/>; the bytes go to
    /// its staged twin, bounded by and hashed into <paramref name="listed"/> when given.
    /// </summary>
    public void BeginDownload(string url, string path, ListedDownload? listed = null) => Download.BeginDownload(url, path, listed);

    /// <summary>The worker's report, on its own threads.</summary>
    public void OnThreadCompleted(NotiData data) => Download.OnThreadCompleted(data);
}
