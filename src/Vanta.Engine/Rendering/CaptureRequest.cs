namespace Vanta.Engine;

/// <summary>
/// A screen capture asked for with <see cref="FrameRenderer.RequestCapture"/>: served at the end of the
/// frame, once the frame is fully drawn. A routine can yield it to wait for the file.
/// </summary>
public sealed class CaptureRequest : IRoutineWait
{
    private readonly Action<CaptureRequest>? completed;

    internal CaptureRequest(string path, Action<CaptureRequest>? completed)
    {
        Path = path;
        this.completed = completed;
    }

    /// <summary>The file asked for; PNG or JPEG by its extension.</summary>
    public string Path { get; }

    public bool IsComplete { get; private set; }
    public bool Succeeded { get; private set; }

    /// <summary>Why the capture failed; empty when it succeeded or is still waiting.</summary>
    public string Failure { get; private set; } = "";

    internal void Complete(bool succeeded, string failure)
    {
        if (IsComplete) return;
        IsComplete = true;
        Succeeded = succeeded;
        Failure = succeeded ? "" : failure;
        if (succeeded) Log.Info($"screen captured to {Path}");
        else Log.Warning($"screen capture to {Path} failed: {failure}");
        try { completed?.Invoke(this); }
        catch (Exception ex) { Log.Exception(ex, "screen capture completion"); }
    }
}
