using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Vanta.Engine;
using Vanta.Lua.Binding;
using Vanta.Lua.Native;
using static Vanta.Lua.Native.LuaApi;

namespace Vanta.Lua;

/// <summary>
/// One LuaJIT state with the standard libraries, LPeg, bit, cjson (preloaded), the binding layer and the frame driver.
/// Main thread only. Host-to-script calls by name or handle log a script error and carry on; DoString, DoFile and
/// <see cref="LuaFunction.Invoke"/> raise <see cref="LuaScriptException"/> to their caller instead.
/// </summary>
public sealed unsafe partial class LuaRuntime : IDisposable
{
    private static readonly object RegistryGate = new();
    private static readonly LuaRuntime?[] Runtimes = new LuaRuntime?[1 << (31 - Dispatcher.MemberBits)];

    private readonly nint mainState;
    private readonly int runtimeId;
    private readonly List<LuaMember> members = [];
    private readonly List<LeafCall> leaves = [];
    private readonly List<LeafTextCall> textLeaves = [];
    private readonly List<Delegate> directLeaves = [];
    private readonly ConcurrentQueue<int> abandonedFunctions = new();
    private readonly int* leafStatus;
    private string leafError = "";
    private int failRef, wrapRef, leafRef, defineClassRef, tracebackRef, resolveRef;

    /// <summary>Starts a runtime. Throws <see cref="LuaRuntimeUnavailableException"/> when a native library is missing.</summary>
    public LuaRuntime(LuaRuntimeOptions? options = null)
    {
        options ??= LuaRuntimeOptions.Default;
        NativeLoader.EnsureLoaded(options);
        mainState = luaL_newstate();
        if (mainState == 0) throw new LuaRuntimeUnavailableException("LuaJIT could not create a state (out of memory).");
        CurrentState = mainState;
        runtimeId = Claim(this);
        leafStatus = (int*)NativeMemory.AllocZeroed(sizeof(int));
        Objects = new HostObjects();
        Frames = new LuaFrameDriver(this);
        try
        {
            luaL_openlibs(mainState);
            OpenNativeModules(options);
            Bootstrap();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Where <c>require</c> and <see cref="DoFile"/> get scripts: a path such as "Logic/Network" to its bytes, or null.</summary>
    public Func<string, byte[]?>? ScriptSource { get; set; }

    public LuaFrameDriver Frames { get; }

    public bool IsClosed { get; private set; }

    /// <summary>Script function handles not yet released (abandoned ones count until the runtime reclaims them).</summary>
    public int LiveFunctionCount { get; private set; }

    /// <summary>Host objects currently reachable from Lua userdata.</summary>
    public int LiveObjectCount => Objects.LiveCount;

    internal HostObjects Objects { get; }

    /// <summary>The Lua thread a host member is running on (a coroutine's, inside a routine), else the main one.</summary>
    internal nint CurrentState { get; set; }

    internal int Vector2Ref { get; private set; }
    internal int Vector3Ref { get; private set; }
    internal int ColorRef { get; private set; }

    public void Register<TBinding>() where TBinding : ILuaBinding => TBinding.BindLua(new LuaBinder(this));

    public void Register(Action<LuaBinder> bind) => bind(new LuaBinder(this));

    /// <summary>Runs a chunk and returns its results; a load or run error raises <see cref="LuaScriptException"/>.</summary>
    public object?[] DoString(string chunk, string chunkName = "chunk")
        => DoChunk(System.Text.Encoding.UTF8.GetBytes(chunk), ChunkName(chunkName));

    /// <summary>Runs the script <paramref name="name"/> ("Logic/Network", "Main.lua") from <see cref="ScriptSource"/>.</summary>
    public object?[] DoFile(string name)
    {
        var path = ScriptPath(name);
        var bytes = ScriptSource?.Invoke(path) ?? throw new LuaScriptException(MissingScript(name));
        return DoChunk(bytes, "@" + path + ".lua");
    }

    /// <summary>
    /// Calls the global function at a dotted path ("Network.OnSocket") and returns its results; null when there is no
    /// such function (one warning line) or the script failed (one error line with the traceback).
    /// </summary>
    public object?[]? CallFunction(string path, params object?[] args) => CallFunction(path, raise: false, args);

    /// <summary>
    /// As <see cref="CallFunction(string, object?[])"/>, but a script error raises <see cref="LuaScriptException"/>
    /// (its message carries the traceback) for a caller that must know the call failed.
    /// </summary>
    public object?[]? CallFunctionOrThrow(string path, params object?[] args) => CallFunction(path, raise: true, args);

    private object?[]? CallFunction(string path, bool raise, object?[] args)
    {
        using var function = GetFunction(path);
        if (function is null)
        {
            Log.Warning($"Lua function {path} does not exist");
            return null;
        }
        return CallReference(function.Reference, args, raise, path);
    }

    /// <summary>A handle on the global function at a dotted path, or null. The caller releases it.</summary>
    public LuaFunction? GetFunction(string path)
    {
        ThrowIfClosed();
        var L = CurrentState;
        var top = lua_gettop(L);
        try
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, resolveRef);
            PushString(L, path);
            if (lua_pcall(L, 1, 1, 0) != LUA_OK || lua_type(L, -1) != LUA_TFUNCTION) return null;
            return NewFunction(luaL_ref(L, LUA_REGISTRYINDEX));
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>A full collection of the Lua heap (and of handles the host dropped without releasing).</summary>
    public void CollectGarbage()
    {
        ThrowIfClosed();
        ReclaimAbandonedFunctions();
        lua_gc(CurrentState, LUA_GCCOLLECT, 0);
    }

    /// <summary>Closes the state. Handles and frame ticks after this touch nothing native.</summary>
    public void Dispose()
    {
        if (IsClosed) return;
        IsClosed = true;
        lua_close(mainState);
        NativeMemory.Free(leafStatus);
        lock (RegistryGate) Runtimes[runtimeId] = null;
    }

    internal static LuaRuntime FromKey(int key) => Runtimes[key >> Dispatcher.MemberBits]!;

    internal LuaMember Member(int index) => members[index];

    internal LeafCall LeafMember(int index) => leaves[index];

    internal LeafTextCall LeafTextMember(int index) => textLeaves[index];

    internal Delegate LeafDirectMember(int index) => directLeaves[index];

    internal void SetLeafError(string message)
    {
        leafError = message;
        *leafStatus = 1;
    }

    /// <summary>Ends a failed member call: the trampoline sees the marker and raises the message as a Lua error.</summary>
    internal int Fail(nint L, string message)
    {
        lua_settop(L, 0);
        lua_rawgeti(L, LUA_REGISTRYINDEX, failRef);
        PushString(L, message);
        return 2;
    }

    internal LuaFunction NewFunction(int reference)
    {
        LiveFunctionCount++;
        return new LuaFunction(this, reference);
    }

    internal void ReleaseFunction(int reference)
    {
        LiveFunctionCount--;
        if (!IsClosed) luaL_unref(CurrentState, LUA_REGISTRYINDEX, reference);
    }

    /// <summary>Called from a finalizer thread: the reference is dropped on the main thread at the next call into Lua.</summary>
    internal void AbandonFunction(int reference)
    {
        if (!IsClosed) abandonedFunctions.Enqueue(reference);
    }

    /// <summary>
    /// The main stack's height between calls: only the traceback handler, kept at slot 1 (<see cref="TracebackSlot"/>)
    /// so a host-to-script call from the top level neither fetches the handler nor asks the height.
    /// </summary>
    private const int BaseTop = 1;
    private const int TracebackSlot = 1;

    /// <summary>Host members running now (C path); while any is, the current stack is that member's, not the base.</summary>
    internal int HostDepth;

    internal void ThrowIfClosed()
    {
        if (IsClosed) throw new ObjectDisposedException(nameof(LuaRuntime), "the Lua runtime has been closed");
    }

    private void ReclaimAbandonedFunctions()
    {
        while (abandonedFunctions.TryDequeue(out var reference)) ReleaseFunction(reference);
    }

    private static int Claim(LuaRuntime runtime)
    {
        lock (RegistryGate)
        {
            var id = Array.IndexOf(Runtimes, null);
            if (id < 0) throw new InvalidOperationException("too many Lua runtimes open at once; dispose the ones no longer used");
            Runtimes[id] = runtime;
            return id;
        }
    }

    private static string ChunkName(string name) => name.StartsWith('@') || name.StartsWith('=') ? name : "@" + name;

    internal static string ScriptPath(string name)
    {
        var path = name.EndsWith(".lua", StringComparison.Ordinal) ? name[..^4] : name;
        return path.Replace('.', '/');
    }

    internal static string MissingScript(string name) => $"cannot open {name}: No such file or directory";
}
