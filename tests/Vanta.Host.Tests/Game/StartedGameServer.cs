using Vanta.Testing.SampleGame;

namespace Vanta.Host.Tests.Game;

/// <summary>A running loopback game server over a database in a folder of its own; both go when it is disposed.</summary>
internal sealed class StartedGameServer : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("vanta-sample-game-").FullName;

    public StartedGameServer()
    {
        Server = new LoopbackGameServer(Path.Combine(work, "game.db"), TimeSpan.FromSeconds(20));
        Server.Start();
    }

    public LoopbackGameServer Server { get; }

    /// <summary>A folder for the test's own files, removed with the server's.</summary>
    public string Work => work;

    public void Dispose()
    {
        Server.Dispose();
        try { Directory.Delete(work, recursive: true); } catch (IOException) { }
    }
}
