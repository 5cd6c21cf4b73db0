/*
 * Publishes the static helpers to Lua under the name QzUtil. A static class can neither implement
 * an interface nor be a type argument, so the nested ScriptBinding takes that role and its entries
 * forward to the outer class. Scripts and host share the fields random and SubChannel.
 * RangedRandom and RangedRandomInt throw while random is null, so setSeed or an assignment to
 * random must come first.
 */
using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Host.Util;

public static partial class QzUtil
{
    /// <summary>
    /// The helpers scripts use, and <see cref="random"/> to read and replace. Lua strings cannot change in place, so
    /// <c>packXor</c> and <c>Decryption</c> return the scrambled copy; a bad key or length is a Lua error.
    /// </summary>
    public sealed class ScriptBinding : ILuaBinding
    {
        /// <summary>
        /// Private because the type only carries the registration; its entries are all static.
        /// </summary>
        private ScriptBinding() { }

        /// <summary>
        /// The packXor entry returns its array because the helper changes it in place and returns
        /// nothing. Setting SubChannel to null stores "0", the same text the field starts with.
        /// Range draws from Random.Shared, so setSeed does not affect it.
        /// </summary>
        public static void BindLua(LuaBinder lua) => lua.Class<ScriptBinding>("QzUtil", c => c
            .Static("Decryption", (byte[] data) => Decryption(data))
            .Static("packXor", (byte[] data, int _len, string _pstr) => { packXor(data, _len, _pstr); return data; })
            .Static("AdpScreen", AdpScreen)
            .Static("CurrentDeviceModel", CurrentDeviceModel)
            .Static("Flag_ExternScreen", Flag_ExternScreen)
            .Static("Flag_PadScreen", Flag_PadScreen)
            .Static("GetScreenWidth", GetScreenWidth)
            .Static("SetLiuHaiStat", (bool isLiuHai) => SetLiuHaiStat(isLiuHai))
            .Static("Vec3ConvertVec2", (Vector3 v) => Vec3ConvertVec2(v))
            .Static("Vec2ConvertVec3", (Vector2 v) => Vec2ConvertVec3(v))
            .Static("Range", Range)
            .Static("setSeed", (int seed) => setSeed(seed))
            .Static("RangedRandom", (float min, float max) => RangedRandom(min, max))
            .Static("RangedRandomInt", (int min, int max) => RangedRandomInt(min, max))
            .Static("BTLog", (string? file, string? text, object? args) => BTLog(file ?? "", text ?? "", null))
            .Static("BTLogPos", (string? file, string? text, object? args) => BTLogPos(file ?? "", text ?? "", null))
            .Static("WorldToScreenPoint", (Vector3 position) => WorldToScreenPoint(position))
            .Static("Vector3IntMapPos", (GridLayout grid, int hang, int lie) => Vector3IntMapPos(grid, hang, lie))
            .Static("OpenUrl", (string url) => OpenUrl(url))
            .StaticProperty("random", () => random, v => random = v)
            .Static("GetSubChannel", GetSubChannel)
            .StaticProperty("SubChannel", () => SubChannel, v => SubChannel = v ?? "0"));
    }
}
