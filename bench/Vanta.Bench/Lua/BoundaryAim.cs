namespace Vanta.Bench.Lua;

/// <summary>
/// What one benchmark category must show: our row against its floor (at most <paramref name="FloorLimit"/> times),
/// NLua at least ten and MoonSharp at least five times slower than ours, and no managed allocation per call.
/// </summary>
internal sealed record BoundaryAim(string Category, string Ours, string Floor, double FloorLimit, string NLua, string MoonSharp)
{
    public const double NLuaFactor = 10;
    public const double MoonSharpFactor = 5;

    public static readonly BoundaryAim[] All =
    [
        new("a: static(num, num)", "Vanta_static_leaf", "Floor_FFI_pointer", 1.5, "NLua_static", "MoonSharp_static"),
        new("b: host->script f(x)", "Vanta_call_typed", "Floor_registry_reference", 1.3, "NLua_call", "MoonSharp_call"),
        new("c: obj.Value = obj.Value + 1", "Vanta_property_leaf", "Floor_property_FFI", 1.5, "NLua_property", "MoonSharp_property"),
        new("d: obj:Name(str)", "Vanta_method_string", "Floor_method_C_function", 1.5, "NLua_method_string", "MoonSharp_method_string"),
    ];

    public static BoundaryAim? ForOurs(string method) => All.FirstOrDefault(a => a.Ours == method);
}
