namespace Vanta.Host.Update;

/// <summary>
/// An apply that could not be finished. Its message is one line: the real cause, what became of the
/// tree, and what to do. When <see cref="TreeIsConsistent"/> is false the files could not be put back
/// either, and the resource directory is marked to be extracted again.
/// </summary>
public sealed class ApplyFailure(string message, bool treeIsConsistent, Exception? cause = null) : Exception(message, cause)
{
    public bool TreeIsConsistent { get; } = treeIsConsistent;
}
