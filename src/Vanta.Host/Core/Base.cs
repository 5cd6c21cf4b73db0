/*
 * Gives managers and views their way to the notification bus and to the other managers. Message
 * lists go straight to the shared Controller, while manager lookups go through the facade's
 * registry by name. Each lookup is kept in a field of this object and repeated when the kept
 * component is missing or no longer alive.
 */
using Vanta.Engine;
using Vanta.Host.Audio;
using Vanta.Host.Boot;
using Vanta.Host.Network;
using Vanta.Host.Pool;
using Vanta.Host.Scripts;
using Vanta.Host.Update;

namespace Vanta.Host.Core;

/// <summary>Common base of managers and views: cached lookups of the registered managers.</summary>
public partial class Base : Component
{
    private AppFacade? m_Facade;
    private LuaManager? m_LuaMgr;
    private ResourceManager? m_ResMgr;
    private NetworkManager? m_NetMgr;
    private SoundManager? m_SoundMgr;
    private Manager? m_TimerMgr;
    private ThreadManager? m_ThreadMgr;
    private ObjectPoolManager? m_ObjectPoolMgr;

    protected void RegisterMessage(IView view, IList<string>? messages)
    {
        // A null or empty list is ignored, so a view without messages gets no entry in the
        // controller's table.
        if (messages is null || messages.Count == 0) return;
        Controller.Instance.RegisterViewCommand(view, [.. messages]);
    }

    protected void RemoveMessage(IView view, IList<string>? messages)
    {
        if (messages is null || messages.Count == 0) return;
        Controller.Instance.RemoveViewCommand(view, [.. messages]);
    }

    /// <summary>
    /// The first access in the process also creates the facade, which registers the start-up
    /// command.
    /// </summary>
    public AppFacade facade => m_Facade ??= AppFacade.Instance;

    public LuaManager? LuaManager => Cached(ref m_LuaMgr, ManagerName.Lua);
    public ResourceManager? ResManager => Cached(ref m_ResMgr, ManagerName.Resource);
    public NetworkManager? NetManager => Cached(ref m_NetMgr, ManagerName.Network);
    public SoundManager? SoundManager => Cached(ref m_SoundMgr, ManagerName.Sound);

    /// <summary>The manager under "TimeManager"; start-up registers none there, so this stays null unless something does.</summary>
    public Manager? TimerManager => Cached(ref m_TimerMgr, ManagerName.Timer);

    public ThreadManager? ThreadManager => Cached(ref m_ThreadMgr, ManagerName.Thread);
    public ObjectPoolManager? ObjPoolManager => Cached(ref m_ObjectPoolMgr, ManagerName.ObjectPool);

    private T? Cached<T>(ref T? cache, string name) where T : Component
    {
        // A null result is not remembered: a manager asked for before its registration is found by
        // a later call. GetManager also gives null when the registered object is not a T.
        if (!EngineObject.IsAlive(cache)) cache = facade.GetManager<T>(name);
        return cache;
    }
}
