using Vanta.Lua.Binding;

namespace Vanta.Host.Update;

/// <summary>Scripts can see which file is downloading and stop the download watchdog; jobs are the host's own.</summary>
public partial class ThreadManager : ILuaBinding
{
    public static new void BindLua(LuaBinder lua) => lua.Class<ThreadManager>("ThreadManager", c => c
        .Property("CurrDownFile", m => m.CurrDownFile)
        .Method("StopTimer", (ThreadManager m) => m.StopTimer()));
}
