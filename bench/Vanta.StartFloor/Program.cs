using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vanta.StartFloor;

/// <summary>
/// The least a start of the game can do: open a LuaJIT state and, unless --headless, a window drawn once.
/// The start benchmark times it beside the game; it prints "ready" when done and exits.
/// </summary>
public static partial class Program
{
    private const int RTLD_NOW = 0x2;
    private const int RTLD_GLOBAL = 0x100;

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint dlopen(string file, int mode);

    [LibraryImport("libluajit-5.1.so.2")]
    private static partial nint luaL_newstate();

    [LibraryImport("libluajit-5.1.so.2")]
    private static partial void luaL_openlibs(nint state);

    [LibraryImport("libluajit-5.1.so.2")]
    private static partial void lua_close(nint state);

    public static int Main(string[] args)
    {
        bool headless = args.Contains("--headless");
        if (dlopen("libluajit-5.1.so.2", RTLD_NOW | RTLD_GLOBAL) == 0)
        {
            Console.Error.WriteLine("error: LuaJIT could not be loaded; install the Debian package libluajit-5.1-2");
            return 1;
        }
        var state = luaL_newstate();
        luaL_openlibs(state);
        if (!headless)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(540, 1080, "Vanta start floor");
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
        }
        Console.WriteLine("ready");
        if (!headless) Raylib.CloseWindow();
        lua_close(state);
        return 0;
    }
}
