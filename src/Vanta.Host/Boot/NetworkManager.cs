using Vanta.Engine;
using Vanta.Host.Network;

namespace Vanta.Host.Boot;

/// <summary>
/// The game-server connection on the scripts' behalf, registered as "NetworkManager". Socket threads queue
/// (message number, body) pairs; each frame the main thread hands them, in order, to "DispatchMessage",
/// whose command calls Network.OnSocket.
/// </summary>
public class NetworkManager : Manager
{
    private static readonly object m_lockObject = new();
    private static readonly Queue<KeyValuePair<int, ByteBuffer>> mEvents = new();

    private SocketClient? socket;

    private SocketClient Socket => socket ??= new SocketClient(AddEvent);

    protected override void OnCreate()
    {
        Log.Info(ManagerName.Network);
        socket = new SocketClient(AddEvent);
    }

    /// <summary>
    /// Starts the network scripts (script start calls it once the core modules are loaded). The native message
    /// library the scripts' protocol code would open is not part of this host yet, so it says so and starts them without it.
    /// </summary>
    public void OnInit()
    {
        Log.Warning("the native message library is absent from this host; Network.Start runs without it");
        ScriptCall.CallMethod("Network", "Start");
    }

    public void Unload() => ScriptCall.CallMethod("Network", "Unload");

    /// <summary>Connects to <see cref="AppConst.SocketAddress"/>:<see cref="AppConst.SocketPort"/>, which the scripts set first.</summary>
    public void SendConnect() => Socket.SendConnect(AppConst.SocketAddress, AppConst.SocketPort);

    /// <summary>Sends the buffer as one framed message and closes it.</summary>
    public void SendMessage(ByteBuffer buffer) => Socket.SendMessage(buffer);

    /// <summary>Queues one socket event for the next frame; safe from any thread.</summary>
    public static void AddEvent(int _event, ByteBuffer data)
    {
        lock (m_lockObject) mEvents.Enqueue(new KeyValuePair<int, ByteBuffer>(_event, data));
    }

    protected override void OnFrame()
    {
        while (TryTakeEvent(out var next))
            facade.SendMessageCommand(NotiConst.DISPATCH_MESSAGE, (next.Key, next.Value));
    }

    protected override void OnDestroy()
    {
        socket?.OnRemove();
        socket = null;
        Log.Info("~NetworkManager was destroy");
    }

    internal static bool TryTakeEvent(out KeyValuePair<int, ByteBuffer> next)
    {
        lock (m_lockObject) return mEvents.TryDequeue(out next);
    }

    internal static void ResetForTests()
    {
        lock (m_lockObject) mEvents.Clear();
        SocketClient.loggedIn = false;
    }
}
