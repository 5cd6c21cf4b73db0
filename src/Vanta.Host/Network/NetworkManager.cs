using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Network.Messages;
using Vanta.Host.Scripts;

namespace Vanta.Host.Network;

/// <summary>
/// The game-server connection on the scripts' behalf, registered as "NetworkManager". Socket threads queue
/// (message number, body) pairs; each frame the main thread hands them, in order, to "DispatchMessage",
/// whose command calls Network.OnSocket.
/// </summary>
public partial class NetworkManager : Manager
{
    private static readonly object m_lockObject = new();
    // Guarded by m_lockObject. First in, first out: socket threads append, the frame step takes the whole list by swapping in an
    // empty one, so neither side holds the lock for more than a few instructions.
    private static List<SocketEvent> mEvents = [];

    private List<SocketEvent> dispatching = [];
    private SocketClient? socket;

    /// <summary>How the dispatch command reaches Network.OnSocket.</summary>
    internal OnSocketCall OnSocket { get; } = new();

    private SocketClient Socket => socket ??= NewSocket();

    protected override void OnCreate()
    {
        Log.Info(ManagerName.Network);
        socket = NewSocket();
    }

    private static SocketClient NewSocket() => new(AddEvents, AppConst.Settings.SocketReadSize);

    /// <summary>
    /// Starts the network scripts (script start calls it once the core modules are loaded): opens the message
    /// library "netmsg" in the script runtime with the resource directory's descriptions, then calls Network.Start,
    /// which runs also when the library could not open (the log says why).
    /// </summary>
    public void OnInit()
    {
        if (AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)?.lua is { IsClosed: false } runtime) OpenMessageLibrary(runtime);
        ScriptCall.CallMethod("Network", "Start");
    }

    private static void OpenMessageLibrary(Vanta.Lua.LuaRuntime runtime)
    {
        if (Application.WritableDataDirectory.Length == 0)
        {
            Log.Warning("the message library stays closed: no writable data directory is set, so there is no resource directory with a net/ folder");
            return;
        }
        MessageLibrary.Open(runtime, AppPaths.ResourceDirectory);
    }

    public void Unload() => ScriptCall.CallMethod("Network", "Unload");

    /// <summary>Connects to <see cref="AppConst.SocketAddress"/>:<see cref="AppConst.SocketPort"/>, which the scripts set first.</summary>
    public void SendConnect() => Socket.SendConnect(AppConst.SocketAddress, AppConst.SocketPort);

    /// <summary>Sends the buffer as one framed message and closes it.</summary>
    public void SendMessage(ByteBuffer buffer) => Socket.SendMessage(buffer);

    /// <summary>Queues one socket event for the next frame; safe from any thread.</summary>
    public static void AddEvent(int _event, ByteBuffer data) => AddEvents([new SocketEvent(_event, data)]);

    /// <summary>Queues socket events in order under one hold of the lock.</summary>
    public static void AddEvents(ReadOnlySpan<SocketEvent> events)
    {
        lock (m_lockObject)
            mEvents.AddRange(events);
    }

    // Takes what is queued in one hold of the lock and hands it on in order until the queue stays empty;
    // what handlers cause to be queued meanwhile still goes out this frame, after the rest. A handler that
    // fails costs one error line: the events behind it still go out, in order.
    protected override void OnFrame()
    {
        while (true)
        {
            dispatching.Clear();
            dispatching = TakeEvents(dispatching);
            if (dispatching.Count == 0) return;
            foreach (var (code, body) in dispatching)
            {
                try { facade.SendMessageCommand(NotiConst.DISPATCH_MESSAGE, (code, body)); }
                catch (Exception ex) { Log.Exception(ex, $"socket event {code}"); }
            }
        }
    }

    protected override void OnDestroy()
    {
        socket?.OnRemove();
        socket = null;
        OnSocket.Release();
        Log.Info("~NetworkManager was destroy");
    }

    /// <summary>Every queued event in order; <paramref name="empty"/> becomes the queue from now on.</summary>
    internal static List<SocketEvent> TakeEvents(List<SocketEvent> empty)
    {
        lock (m_lockObject)
        {
            var queued = mEvents;
            mEvents = empty;
            return queued;
        }
    }

    internal static void ResetForTests()
    {
        lock (m_lockObject) mEvents.Clear();
        SocketClient.loggedIn = false;
    }
}
