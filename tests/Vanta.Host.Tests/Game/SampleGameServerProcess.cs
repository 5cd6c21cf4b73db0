using System.Globalization;
using System.Text;
using Vanta.Testing;
using Vanta.Testing.SampleGame;

namespace Vanta.Host.Tests.Game;

/// <summary>
/// The built sample game server as its own process, on loopback ports fixed for the test's whole life and over one
/// database file, so it can be killed under a running session and started again where the game looks for it. It ends
/// with the test process (--exit-with) even when a test never reaches its disposal.
/// </summary>
internal sealed class SampleGameServerProcess : ISampleGameServer, IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    private readonly string database;
    private readonly string[] options;
    private readonly StringBuilder earlierLogs = new();
    private GameServerProcess? process;

    public SampleGameServerProcess(string database, TimeSpan matchLength)
    {
        this.database = database;
        var secret = Path.Combine(Path.GetDirectoryName(database)!, "shared-secret");
        File.WriteAllText(secret, LoopbackGameServer.Secret);
        options =
        [
            "--http-port", HttpPort.ToString(CultureInfo.InvariantCulture), "--shared-secret-file", secret,
            "--match-seconds", matchLength.TotalSeconds.ToString(CultureInfo.InvariantCulture),
        ];
    }

    public int Port { get; } = LoopbackGameServer.FreePort();

    public int HttpPort { get; } = LoopbackGameServer.FreePort();

    /// <summary>What every start of the server wrote, the killed ones' first.</summary>
    public string LogText => earlierLogs + (process?.Output ?? "");

    /// <summary>Starts the server on its ports and database and returns once it says it listens.</summary>
    public void Start()
    {
        if (process is not null) throw new InvalidOperationException("the game server process is already running");
        process = GameServerProcess.Start(database, options, StartTimeout, Port);
    }

    /// <summary>SIGKILL: the process ends at once, its connections and the database file as the kernel leaves them.</summary>
    public void Kill()
    {
        var killed = process ?? throw new InvalidOperationException("the game server process is not running");
        killed.End(killed: true);
        earlierLogs.Append(killed.Output).AppendLine("(killed)");
        killed.Dispose();
        process = null;
    }

    public void Dispose()
    {
        process?.Dispose();
        process = null;
    }
}
