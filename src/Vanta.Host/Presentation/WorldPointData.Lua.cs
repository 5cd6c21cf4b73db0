/*
 * Binds the map points for Lua: a script takes the shared Instance, loads a TextAsset, then asks
 * GetPoint, which throws for a number not loaded.
 */
using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Host.Presentation;

/// <summary>The scripts load the map points and look them up; a point's fields are read-only.</summary>
public sealed partial class WorldPointData : ILuaBinding
{
    public static void BindLua(LuaBinder lua)
    {
        lua.Class<WorldPointData>("WorldPointData", c => c
            .StaticProperty("Instance", () => Instance)
            .Method("LoadPointData", (WorldPointData w, TextAsset bs) => w.LoadPointData(bs))
            .Method("GetPoint", (WorldPointData w, int idx) => w.GetPoint(idx)));
        // GetPoint hands scripts this type, so its getters are bound too; buildName is null on the
        // zero point.
        lua.Class<pointAttr>("pointAttr", c => c
            .Property("pos", p => p.pos)
            .Property("index", p => p.index)
            .Property("buildName", p => p.buildName)
            .Property("nextPos", p => p.nextPos));
    }
}
