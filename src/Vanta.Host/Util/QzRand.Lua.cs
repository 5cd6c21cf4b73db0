/*
 * Registers the generator with Lua through its singleton, so draws by scripts and by host code
 * advance the same four state words.
 */
using Vanta.Lua.Binding;

namespace Vanta.Host.Util;

/// <summary>Scripts draw from the shared generator: <c>QzRand.Instance:Get()</c>.</summary>
public partial class QzRand : ILuaBinding
{
    /// <summary>
    /// GetFloatFromInt and GetByteFromInt only convert their argument; Get and GetFloat advance the
    /// state.
    /// </summary>
    public static void BindLua(LuaBinder lua) => lua.Class<QzRand>("QzRand", c => c
        .StaticProperty("Instance", () => Instance)
        .Method("SetSeed", (QzRand r, uint seed) => r.SetSeed(seed))
        .Method("Get", r => r.Get())
        .Method("GetFloat", r => r.GetFloat())
        .Method("GetFloatFromInt", (QzRand r, uint value) => r.GetFloatFromInt(value))
        .Method("GetByteFromInt", (QzRand r, uint value) => r.GetByteFromInt(value)));
}
