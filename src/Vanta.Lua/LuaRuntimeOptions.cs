namespace Vanta.Lua;

/// <summary>Where the native parts of the runtime are found. The defaults are the places Debian's packages install to.</summary>
public sealed record LuaRuntimeOptions
{
    private const string ModuleDir = "/usr/lib/x86_64-linux-gnu/lua/5.1/";

    /// <summary>A library name the dynamic loader resolves, or a full path. Only the first runtime of a process loads it.</summary>
    public string LuaJitLibrary { get; init; } = "libluajit-5.1.so.2";
    public string LpegModule { get; init; } = ModuleDir + "lpeg.so";
    public string CjsonModule { get; init; } = ModuleDir + "cjson.so";

    public static LuaRuntimeOptions Default { get; } = new();
}
