using Vanta.Lua.Binding;

namespace Vanta.Host.Core;

/// <summary>Scripts reach the cached managers of any manager or view; the facade itself is not theirs.</summary>
public partial class Base : ILuaBinding
{
    public static void BindLua(LuaBinder lua) => lua.Class<Base>("Base", c => c
        .Property("LuaManager", b => b.LuaManager)
        .Property("ResManager", b => b.ResManager)
        .Property("NetManager", b => b.NetManager)
        .Property("SoundManager", b => b.SoundManager)
        .Property("TimerManager", b => b.TimerManager)
        .Property("ThreadManager", b => b.ThreadManager)
        .Property("ObjPoolManager", b => b.ObjPoolManager));
}
