namespace Vanta.Host.Update;

/// <summary>One line of a file list: the path relative to the resource directory, its MD5 and its size in bytes.</summary>
public sealed record UpdateListEntry(string Path, string Md5, long Size);
