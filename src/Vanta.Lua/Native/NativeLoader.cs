using System.Reflection;
using System.Runtime.InteropServices;

namespace Vanta.Lua.Native;

/// <summary>
/// Loads LuaJIT once per process with RTLD_NOW | RTLD_GLOBAL: the C modules LPeg and lua-cjson carry no link to the
/// Lua library and find its symbols only in the global scope. .NET's own loader opens libraries locally, hence dlopen.
/// </summary>
internal static partial class NativeLoader
{
    private const int RTLD_NOW = 0x2;
    private const int RTLD_GLOBAL = 0x100;

    private static readonly object Gate = new();
    private static nint luaJit;
    private static string? loadedFrom;

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint dlopen(string? file, int mode);

    [LibraryImport("libc.so.6")]
    private static partial nint dlerror();

    /// <summary>Opens LuaJIT (first call only) and checks the C modules exist; throws with the Debian package to install.</summary>
    public static void EnsureLoaded(LuaRuntimeOptions options)
    {
        lock (Gate)
        {
            if (luaJit == 0)
            {
                var handle = dlopen(options.LuaJitLibrary, RTLD_NOW | RTLD_GLOBAL);
                if (handle == 0)
                {
                    var reason = Marshal.PtrToStringUTF8(dlerror()) ?? "not found";
                    throw new LuaRuntimeUnavailableException(
                        $"LuaJIT could not be loaded ({options.LuaJitLibrary}: {reason}); install the Debian package libluajit-5.1-2 (apt-get install libluajit-5.1-2).");
                }
                luaJit = handle;
                loadedFrom = options.LuaJitLibrary;
                NativeLibrary.SetDllImportResolver(typeof(NativeLoader).Assembly, Resolve);
            }
        }
        RequireModule(options.LpegModule, "LPeg", "lua-lpeg");
        RequireModule(options.CjsonModule, "lua-cjson", "lua-cjson");
    }

    private static void RequireModule(string path, string what, string package)
    {
        if (!File.Exists(path))
            throw new LuaRuntimeUnavailableException(
                $"The Lua module {what} is missing ({path} not found); install the Debian package {package} (apt-get install {package}).");
    }

    private static nint Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
        => name == LuaApi.Library ? luaJit : 0;

    internal static string? LoadedFrom => loadedFrom;
}
