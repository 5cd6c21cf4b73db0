using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.EngineBindings;

/// <summary>What images and texts share: colour, material, whether they catch pointer events, and their layout rectangle.</summary>
internal sealed class GraphicBinding : ILuaBinding
{
    public static void BindLua(LuaBinder lua) => lua.Class<Graphic>("Graphic", c => c
        .Property("Color", g => g.Color, (g, v) => g.Color = v)
        .Property("Material", g => g.Material, (g, v) => g.Material = v)
        .Property("HitTarget", g => g.HitTarget, (g, v) => g.HitTarget = v)
        .Property("LayoutRect", g => g.LayoutRect));
}
