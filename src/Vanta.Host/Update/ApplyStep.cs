namespace Vanta.Host.Update;

/// <summary>
/// One recorded step of an apply: either a live file or folder set aside (it is in the way of the new
/// version or is replaced by it) or a staged file moved into place. Paths are relative to the resource
/// directory.
/// </summary>
public sealed record ApplyStep(bool SetsAside, string Path)
{
    private const string AsideWord = "aside ";
    private const string MoveWord = "move ";

    public override string ToString() => (SetsAside ? AsideWord : MoveWord) + Path;

    /// <summary>The step of a journal line, or null when the line is not one.</summary>
    public static ApplyStep? Parse(string line) =>
        line.StartsWith(AsideWord, StringComparison.Ordinal) ? new ApplyStep(true, line[AsideWord.Length..])
        : line.StartsWith(MoveWord, StringComparison.Ordinal) ? new ApplyStep(false, line[MoveWord.Length..])
        : null;
}
