using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.EngineBindings;

/// <summary>Object templates: <c>template:Instantiate(parent)</c> builds a copy (nil when it cannot be built).</summary>
internal sealed class TemplateBinding : ILuaBinding
{
    public static void BindLua(LuaBinder lua) => lua.Class<Template>("Template", c => c
        .Method("Instantiate", t => t.Instantiate())
        .Method("Instantiate", (Template t, Transform? parent) => t.Instantiate(parent)));
}
