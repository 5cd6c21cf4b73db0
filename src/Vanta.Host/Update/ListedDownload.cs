namespace Vanta.Host.Update;

/// <summary>
/// One file of the update list on its way in: the size the list gives it (the transfer may take neither
/// more nor less) and the MD5 of the bytes written, which the download worker computes while they stream
/// in, so the main thread never reads a whole file back to hash it. A retry gets a new one, so a late
/// superseded transfer can never fill in the hash the download steps read.
/// </summary>
public sealed class ListedDownload(long listedSize)
{
    private volatile string? md5;

    public long ListedSize { get; } = listedSize;

    /// <summary>The MD5 (32 lower-case hexadecimal digits) of the complete file; null until the worker has it.</summary>
    public string? Md5 => md5;

    /// <summary>The worker's record, made before it reports the file complete.</summary>
    public void Complete(string streamedMd5) => md5 = streamedMd5;
}
