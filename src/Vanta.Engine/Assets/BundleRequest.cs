namespace Vanta.Engine;

/// <summary>
/// A bundle being opened over frames. The file is read and checked on a worker thread; the bundle is
/// handed over on the main thread at the start of a frame, and only then does <see cref="IsComplete"/>
/// turn true. A frame routine can yield it.
/// </summary>
public sealed class BundleRequest : IRoutineWait
{
    private volatile float progress;
    private bool complete;

    public string Path { get; }

    /// <summary>0 when started, 0.5 once read, 0.9 once checked, 1 when handed over.</summary>
    public float Progress => progress;
    public bool IsComplete => complete;

    /// <summary>The opened bundle once complete; null when it could not be opened (the error was logged).</summary>
    public Bundle? Bundle { get; private set; }

    /// <summary>Why the bundle could not be opened, once complete; null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The worker's part, for callers that must wait for it outside the frame loop.</summary>
    internal Task Work { get; private set; } = Task.CompletedTask;

    private BundleRequest(string path) => Path = path;

    internal static BundleRequest Start(string path)
    {
        GameEngine.AssertMainThread("open a bundle over frames");
        var request = new BundleRequest(path);
        var queue = GameEngine.Current.MainThread;
        bool fromPackage = Bundle.ReadsPackagePaths;
        request.Work = Task.Run(() =>
        {
            request.progress = 0.5f;
            var archive = BundleArchive.TryRead(path, fromPackage, out var error, out _);
            request.progress = 0.9f;
            queue.Post(() => request.Finish(archive, error));
        });
        return request;
    }

    private void Finish(BundleArchive? archive, string? error)
    {
        Bundle = Bundle.Complete(Path, archive, error);
        Error = error;
        progress = 1f;
        complete = true;
    }
}
