using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Scripts;
using Vanta.Lua;

namespace Vanta.Host.Network;

/// <summary>
/// Hands one socket event to the script function Network.OnSocket. A call by name looks the path up and takes a
/// function handle for every call; a socket delivers thousands of messages a frame, so each runtime gets one
/// small script function instead that looks Network.OnSocket up itself, in the script, on every call (a handler
/// the scripts replace is the one called next) and takes the number and the body without boxing. Anything else
/// (a stand-in script caller, no open runtime, a body that is not a buffer) goes by name, with its log lines.
/// </summary>
internal sealed class OnSocketCall
{
    private const string Module = "Network";
    private const string Function = "OnSocket";
    private const string Path = Module + "." + Function;

    // Mirrors the lookup of a call by name: each step must be a table, and the end a function.
    private const string DispatchChunk = """
        return function(code, buffer)
          local network = _G.Network
          if type(network) ~= "table" then return false end
          local handler = network.OnSocket
          if type(handler) ~= "function" then return false end
          handler(code, buffer)
          return true
        end
        """;

    private LuaRuntime? runtime;
    private LuaFunction? dispatch;

    public void Call(int code, object? body)
    {
        var lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua);
        if (lua is not { ScriptCaller: null, lua: { IsClosed: false } open } || body is not ByteBuffer buffer)
        {
            ScriptCall.CallMethod(Module, Function, code, body);
            return;
        }
        try
        {
            if (!DispatchFor(open).Invoke<int, ByteBuffer, bool>(code, buffer)) Log.Warning($"Lua function {Path} does not exist");
        }
        catch (LuaScriptException e)
        {
            Log.Error($"Lua error in {Path}: {e.Message}");
        }
    }

    /// <summary>Lets go of the dispatch function; the next call builds one again.</summary>
    public void Release()
    {
        dispatch?.Release();
        dispatch = null;
        runtime = null;
    }

    private LuaFunction DispatchFor(LuaRuntime open)
    {
        if (dispatch is not null && ReferenceEquals(runtime, open)) return dispatch;
        Release();
        var made = open.DoString(DispatchChunk, "socket dispatch");
        dispatch = made is [LuaFunction function] ? function
            : throw new InvalidOperationException("the socket dispatch chunk returned no function; the host's dispatch script is broken");
        runtime = open;
        return dispatch;
    }
}
