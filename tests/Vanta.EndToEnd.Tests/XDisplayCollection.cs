namespace Vanta.EndToEnd.Tests;

/// <summary>
/// Tests that open a real window on the one X display ./test starts. They run one at a time: a second window
/// over the first would take the pointer the other test moves.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class XDisplayCollection
{
    public const string Name = "the X display";
}
