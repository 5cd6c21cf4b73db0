/*
 * Writes the script API files from a live Lua runtime that has the host's bindings registered, and
 * prints the full path of each file. The result is the process exit code: 0 when written, 2 when
 * the folder cannot be written, 1 when the Lua runtime is unavailable.
 */
using Vanta.Host.Scripts;
using Vanta.Lua;
using Vanta.Lua.ScriptApi;

namespace Vanta.App;

/// <summary>"--write-script-api DIR": the reference and editor annotations of exactly what the game binds, then quit.</summary>
public static class ScriptApiExport
{
    public static int Run(string directory)
    {
        try
        {
            using var runtime = new LuaRuntime();
            // Has to precede the writer, which is handed this runtime and would otherwise get one
            // without the host's bindings.
            LuaHostBindings.Register(runtime);
            foreach (var path in ScriptApiWriter.Write(runtime, directory)) Console.WriteLine($"wrote {Path.GetFullPath(path)}");
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: cannot write the script API into {directory} ({ex.Message}); name a folder you may write to");
            return 2;
        }
        catch (LuaRuntimeUnavailableException ex)
        {
            Console.Error.WriteLine($"error: {ex.Message}");
            return 1;
        }
    }
}
