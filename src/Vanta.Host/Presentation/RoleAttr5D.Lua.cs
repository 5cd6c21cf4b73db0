using Vanta.Lua.Binding;

namespace Vanta.Host.Presentation;

/// <summary>The scripts set a player's five values; no host code calls the radar.</summary>
public partial class RoleAttr5D : ILuaBinding
{
    public static void BindLua(LuaBinder lua) => lua.Class<RoleAttr5D>("RoleAttr5D", c => c
        .Method("Draw", (RoleAttr5D r, float a, float b, float c2, float d, float e) => r.Draw(a, b, c2, d, e)));
}
