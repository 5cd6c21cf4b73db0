using Vanta.Lua.Binding;

namespace Vanta.Host.Network;

/// <summary>Scripts connect and send; start, unload and the per-frame dispatch stay the host's.</summary>
public partial class NetworkManager : ILuaBinding
{
    public static new void BindLua(LuaBinder lua) => lua.Class<NetworkManager>("NetworkManager", c => c
        .Method("SendConnect", n => n.SendConnect())
        .Method("SendMessage", (NetworkManager n, ByteBuffer? buffer) => n.SendMessage(
            buffer ?? throw new ArgumentException("SendMessage needs a ByteBuffer; build one with ByteBuffer.New() or netmsg.pack"))));
}
