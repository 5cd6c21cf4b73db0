namespace Vanta.Bundler;

/// <summary>One file of the output: its path ('/'-separated, relative to the output folder), what it is, its asset count and dependencies.</summary>
public sealed record BuiltFile(string Path, string What, int Assets, IReadOnlyList<string> Dependencies, long Size);
