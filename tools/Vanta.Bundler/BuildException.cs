namespace Vanta.Bundler;

/// <summary>A build that cannot go on; the message names the file at fault and what to do.</summary>
public sealed class BuildException(string file, string reason) : Exception($"{file}: {reason}")
{
    public string File { get; } = file;
}
