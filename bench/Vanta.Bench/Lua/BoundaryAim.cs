namespace Vanta.Bench.Lua;

/// <summary>
/// What one benchmark category must show: our row against its floor (at most <paramref name="FloorLimit"/> times),
/// MoonSharp at least five times slower than ours, NLua at least ten times where <paramref name="NLuaAim"/> (NLua's
/// host-to-script call is itself only a few times its floor, so no binding can be ten times faster there), and no
/// managed allocation per call. <paramref name="CFloor"/> is the category's C-function floor, which every one of our
/// rows is also shown against.
/// </summary>
internal sealed record BoundaryAim(
    string Category, string Ours, string Floor, double FloorLimit, string NLua, bool NLuaAim, string MoonSharp, string CFloor)
{
    public const double NLuaFactor = 10;
    public const double MoonSharpFactor = 5;

    public static readonly BoundaryAim[] All =
    [
        new("a: static(num, num)", "Vanta_static_leaf", "Floor_FFI_pointer", 1.5, "NLua_static", true, "MoonSharp_static",
            "Floor_C_function_suppressed"),
        new("b: host->script f(x)", "Vanta_call_typed", "Floor_registry_reference", 1.3, "NLua_call", false, "MoonSharp_call",
            "Floor_registry_reference"),
        new("c: obj.Value = obj.Value + 1", "Vanta_property_leaf", "Floor_property_FFI", 1.5, "NLua_property", true,
            "MoonSharp_property", "Floor_property_C_suppressed"),
        new("d: obj:Name(str)", "Vanta_method_string", "Floor_method_C_function", 1.5, "NLua_method_string", true,
            "MoonSharp_method_string", "Floor_method_C_function"),
    ];

    public static BoundaryAim? ForOurs(string method) => All.FirstOrDefault(a => a.Ours == method);

    public static BoundaryAim? ForCategory(string category) => All.FirstOrDefault(a => a.Category == category);
}
