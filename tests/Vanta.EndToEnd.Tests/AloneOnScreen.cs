namespace Vanta.EndToEnd.Tests;

/// <summary>
/// Window tests that must have the virtual screen to themselves run in this collection: after every
/// other test, one at a time. A second game window would cover parts of theirs (the pixels of a covered
/// window are undefined without a compositor) and answer to the same window title real input looks for.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneOnScreen
{
    public const string Name = "alone on the screen";
}
