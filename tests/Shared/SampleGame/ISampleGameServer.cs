namespace Vanta.Testing.SampleGame;

/// <summary>
/// The game server a <see cref="SampleGameRun"/> plays against, in this process or as its own: the loopback port the
/// game connects to, and what the server logged, for the message of a run that never reached its state.
/// </summary>
public interface ISampleGameServer
{
    int Port { get; }

    string LogText { get; }
}
