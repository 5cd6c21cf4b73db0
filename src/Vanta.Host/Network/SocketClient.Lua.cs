using Vanta.Lua.Binding;

namespace Vanta.Host.Network;

/// <summary>Scripts mark the session logged in once the server accepted their login; every close clears it.</summary>
public sealed partial class SocketClient : ILuaBinding
{
    public static void BindLua(LuaBinder lua) => lua.Class<SocketClient>("SocketClient", c => c
        .StaticProperty("loggedIn", () => loggedIn, v => loggedIn = v));
}
