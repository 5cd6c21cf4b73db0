/*
 * Turns host types into Lua classes and opens the native modules and bootstrap script they rely
 * on. Bootstrap runs bootstrap.lua with a table of host primitives and keeps its helpers as
 * registry references, so it must come before any class is built. DeclareClass only queues a
 * class; it is built when ClassFor meets its type or a derived one, when a script reads its global
 * name, or when DefineAllPending builds the rest. DefineClass then fills a table of functions,
 * whose keys index the runtime's member lists, and passes it to the Lua helper define_class.
 */
using Vanta.Engine;
using Vanta.Lua.Binding;
using static Vanta.Lua.Native.LuaApi;

namespace Vanta.Lua;

public sealed unsafe partial class LuaRuntime
{
    private readonly Dictionary<Type, ClassInfo> boundClasses = [];
    /// <summary>
    /// Fallback answers of ClassFor for types without a class of their own. Cleared whenever a
    /// class is declared or built, since that class may be a nearer base.
    /// </summary>
    private readonly Dictionary<Type, ClassInfo> resolvedClasses = [];

    /// <summary>Every class and enumeration as declared, with its place in the declaration order, for the script API reference.</summary>
    private readonly List<(ClassInfo Info, ClassTable Table, int Order)> declaredClasses = [];
    private readonly List<(string Name, Type Type, KeyValuePair<string, double>[] Values)> declaredEnums = [];
    private ClassInfo? opaqueClass;

    /// <summary>Classes declared but not yet built, by type and by global name.</summary>
    private readonly Dictionary<Type, PendingClass> pendingByType = [];
    private readonly Dictionary<string, PendingClass> pendingByName = new(StringComparer.Ordinal);
    private int declarations;

    private sealed record PendingClass(Type Type, string Name, Func<ClassTable> Describe, int Order);

    /// <summary>Decoded strings that scripts pass again and again.</summary>
    internal StringCache Strings { get; } = new();

    private void OpenNativeModules(LuaRuntimeOptions options)
    {
        // LPeg's opener runs at once and its result goes into package.loaded. For cjson only the
        // openers are stored in package.preload, so they run at the first require, but loadlib
        // still resolves them here and a missing library fails in this call.
        OpenModule("package.loaded.lpeg = assert(package.loadlib(..., 'luaopen_lpeg'))('lpeg')", options.LpegModule, "lua-lpeg");
        OpenModule("""
            local path = ...
            package.preload['cjson'] = assert(package.loadlib(path, 'luaopen_cjson'))
            package.preload['cjson.safe'] = assert(package.loadlib(path, 'luaopen_cjson_safe'))
            """, options.CjsonModule, "lua-cjson");
    }

    private void OpenModule(string loader, string path, string package)
    {
        var L = mainState;
        var bytes = System.Text.Encoding.UTF8.GetBytes(loader);
        int status;
        fixed (byte* p = bytes) status = luaL_loadbuffer(L, p, bytes.Length, "=" + package);
        if (status == LUA_OK)
        {
            // The path reaches the loader chunk as its vararg and not as part of its source, so
            // quotes or backslashes in it need no escaping.
            PushString(L, path);
            status = lua_pcall(L, 1, 0, 0);
        }
        if (status == LUA_OK) return;
        var reason = ToStringOrNull(L, -1);
        lua_settop(L, 0);
        throw new LuaRuntimeUnavailableException(
            $"The Lua module {path} could not be opened ({reason}); reinstall the Debian package {package} (apt-get install --reinstall {package}).");
    }

    private void Bootstrap()
    {
        var L = mainState;
        // A fresh empty table equals only itself; it is kept by reference and handed to the script
        // below as "fail".
        lua_createtable(L, 0, 0);
        failRef = luaL_ref(L, LUA_REGISTRYINDEX);
        Objects.CreateCache(L);

        using var stream = typeof(LuaRuntime).Assembly.GetManifestResourceStream("Vanta.Lua.bootstrap.lua")
            ?? throw new InvalidOperationException("the bootstrap script is missing from the Vanta.Lua assembly");
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        var source = buffer.ToArray();
        fixed (byte* p = source)
            if (luaL_loadbuffer(L, p, source.Length, "@bootstrap.lua") != LUA_OK)
                throw new InvalidOperationException("bootstrap script: " + ToStringOrNull(L, -1));

        // The loaded chunk stays below this table, which becomes its one argument; the chunk's own
        // result, a table of helpers, is what TakeField reads from.
        lua_createtable(L, 0, 10);
        lua_rawgeti(L, LUA_REGISTRYINDEX, failRef);
        lua_setfield(L, -2, "fail");
        SetPrimitive(L, "take_error", TakeLeafError);
        SetPrimitive(L, "log", WriteLog);
        SetPrimitive(L, "load_script", LoadScript);
        SetPrimitive(L, "is_destroyed", IsDestroyed);
        SetPrimitive(L, "gc", CollectUserdata);
        SetPrimitive(L, "tostring", DescribeUserdata);
        SetPrimitive(L, "define_pending", DefinePendingByName);
        lua_pushlightuserdata(L, Dispatcher.LeafEntry);
        lua_setfield(L, -2, "leaf_entry");
        lua_pushlightuserdata(L, Dispatcher.LeafTextEntry);
        lua_setfield(L, -2, "leaf_text_entry");
        lua_pushlightuserdata(L, Dispatcher.LeafGetEntry);
        lua_setfield(L, -2, "leaf_get_entry");
        lua_pushlightuserdata(L, Dispatcher.LeafSetEntry);
        lua_setfield(L, -2, "leaf_set_entry");
        lua_pushlightuserdata(L, Dispatcher.LeafTwoEntry);
        lua_setfield(L, -2, "leaf_two_entry");
        lua_pushlightuserdata(L, leafStatus);
        lua_setfield(L, -2, "leaf_status");
        CallHelper(L, 1, 1);

        wrapRef = TakeField(L, "wrap");
        leafRef = TakeField(L, "leaf");
        defineClassRef = TakeField(L, "define_class");
        tracebackRef = TakeField(L, "traceback");
        resolveRef = TakeField(L, "resolve");
        Frames.Attach(TakeField(L, "tick"), TakeField(L, "end_of_frame"));
        Vector2Ref = TakeField(L, "Vector2");
        Vector3Ref = TakeField(L, "Vector3");
        ColorRef = TakeField(L, "Color");
        lua_settop(L, 0);
        // Must follow the TakeField calls, because DefineClass calls the helper behind
        // defineClassRef.
        opaqueClass = DefineClass(typeof(object), "", new ClassTable());
        // The handler stays at the bottom of the main stack for the runtime's life; see BaseTop.
        lua_rawgeti(L, LUA_REGISTRYINDEX, tracebackRef);
    }

    /// <summary>
    /// luaL_ref pops the field it stores, so the helper table is back on top for the next call.
    /// </summary>
    private static int TakeField(nint L, string name)
    {
        lua_getfield(L, -1, name);
        return luaL_ref(L, LUA_REGISTRYINDEX);
    }

    private void SetPrimitive(nint L, string name, LuaInvoker invoke)
    {
        PushClosure(L, new LuaMember(name, false, [new Overload(-1, [], invoke, -1)]));
        lua_setfield(L, -2, name);
    }

    /// <summary>
    /// Packs the runtime id above the member index: runtime 2 and index 5 give (2 &lt;&lt;
    /// MemberBits) | 5. An index beyond MemberMask would run into the id bits, hence the check.
    /// </summary>
    private int Key(int index)
    {
        if (index > Dispatcher.MemberMask) throw new InvalidOperationException("too many bound members in one runtime");
        return (runtimeId << Dispatcher.MemberBits) | index;
    }

    private void PushClosure(nint L, LuaMember member)
    {
        // The key is taken before the add, so it equals the position the member is about to get;
        // swapping the two lines would point one past it.
        lua_pushinteger(L, Key(members.Count));
        members.Add(member);
        lua_pushcclosure(L, Dispatcher.CEntry, 1);
    }

    /// <summary>
    /// Hands the wrap helper three arguments, the closure and the member's parameter and result
    /// counts, and leaves the wrapped function on the stack. A member whose Shape is null passes -1
    /// for both.
    /// </summary>
    private void PushWrapped(nint L, LuaMember member)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, wrapRef);
        PushClosure(L, member);
        var (parameters, results) = member.Shape ?? (-1, -1);
        lua_pushinteger(L, parameters);
        lua_pushinteger(L, results);
        CallHelper(L, 3, 1);
    }

    private void PushLeaf(nint L, string name, LeafEntry leaf)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, leafRef);
        // Each route numbers its calls in a list of its own, so a key means something only
        // together with the route name, passed last. The key, the instance flag and four strings
        // make up the six arguments.
        switch (leaf.Route)
        {
            case LeafRoute.Numbers:
                lua_pushinteger(L, Key(leaves.Count));
                leaves.Add((LeafCall)leaf.Call);
                break;
            case LeafRoute.Text:
                lua_pushinteger(L, Key(textLeaves.Count));
                textLeaves.Add((LeafTextCall)leaf.Call);
                break;
            default:
                lua_pushinteger(L, Key(directLeaves.Count));
                directLeaves.Add(leaf.Call);
                break;
        }
        lua_pushboolean(L, leaf.Instance ? 1 : 0);
        PushString(L, leaf.Kinds);
        PushString(L, leaf.Result);
        PushString(L, name);
        PushString(L, leaf.Route.ToString());
        CallHelper(L, 6, 1);
    }

    /// <summary>Pushes one member; a bare invoker is an accessor taking <paramref name="arity"/> values and giving <paramref name="results"/>.</summary>
    private void PushAccessor(nint L, string name, bool instance, object accessor, int arity, int results)
    {
        // Arity and results matter only to a bare invoker; leaves and overload lists bring their
        // own. Anything else fails at the cast.
        switch (accessor)
        {
            case LeafEntry leaf: PushLeaf(L, name, leaf); break;
            case List<Overload> overloads: PushWrapped(L, new LuaMember(name, instance, [.. overloads])); break;
            default: PushWrapped(L, new LuaMember(name, instance, [new Overload(arity, [], (LuaInvoker)accessor, results)])); break;
        }
    }

    private void SetSection(nint L, string field, IEnumerable<KeyValuePair<string, object>> entries, bool instance, int arity = -1, int results = -1)
    {
        lua_createtable(L, 0, 0);
        foreach (var (name, accessor) in entries)
        {
            PushAccessor(L, name, instance, accessor, arity, results);
            lua_setfield(L, -2, name);
        }
        lua_setfield(L, -2, field);
    }

    private void SetFunctions(nint L, string field, Dictionary<string, List<Overload>> overloads, Dictionary<string, LeafEntry> leafs, bool instance)
    {
        // Leaves come after the overloads, so a name present in both ends up as the leaf.
        SetSection(L, field, overloads.Select(o => new KeyValuePair<string, object>(o.Key, o.Value))
            .Concat(leafs.Select(l => new KeyValuePair<string, object>(l.Key, l.Value))), instance);
    }

    internal void DeclareClass(Type type, string name, Func<ClassTable> describe)
    {
        ThrowIfClosed();
        if (boundClasses.ContainsKey(type) || pendingByType.ContainsKey(type)) throw new InvalidOperationException($"{type.Name} is already bound to Lua");
        var pending = new PendingClass(type, name, describe, declarations++);
        pendingByType[type] = pending;
        pendingByName[name] = pending;
        resolvedClasses.Clear();
    }

    /// <summary>Builds a declared class, after the bases declared before it, as binding it at once would have.</summary>
    private void DefinePending(PendingClass pending)
    {
        // Removed before anything is built, so a second request for the class while it is being
        // built returns at once.
        if (!pendingByType.Remove(pending.Type)) return;
        // Another type may have taken the name since; its entry must stay.
        if (pendingByName.GetValueOrDefault(pending.Name) == pending) pendingByName.Remove(pending.Name);
        // For a class of order 5, a pending base of order 3 is built first and can be linked,
        // while one of order 7 stays pending and is not linked.
        for (var t = pending.Type.BaseType; t is not null; t = t.BaseType)
            if (pendingByType.TryGetValue(t, out var basePending) && basePending.Order < pending.Order) DefinePending(basePending);
        DefineClass(pending.Type, pending.Name, pending.Describe(), pending.Order);
    }

    private void DefinePendingChain(Type type)
    {
        for (var t = type; t is not null && pendingByType.Count > 0; t = t.BaseType)
            if (pendingByType.TryGetValue(t, out var pending)) DefinePending(pending);
    }

    /// <summary>Builds every declared class, in declaration order.</summary>
    private void DefineAllPending()
    {
        foreach (var pending in pendingByType.Values.OrderBy(p => p.Order).ToList()) DefinePending(pending);
    }

    // The globals' __index asks here for a name it lacks: whether it was a declared class (now built), and
    // whether any class still waits, so the Lua side drops the hook once none does.
    private int DefinePendingByName(LuaRuntime rt, nint L)
    {
        PendingClass? pending = null;
        bool found = lua_type(L, 1) == LUA_TSTRING && pendingByName.TryGetValue(ToStringOrNull(L, 1)!, out pending);
        if (found) DefinePending(pending!);
        lua_pushboolean(L, found ? 1 : 0);
        lua_pushboolean(L, pendingByName.Count > 0 ? 1 : 0);
        return 2;
    }

    internal ClassInfo DefineClass(Type type, string name, ClassTable desc) => DefineClass(type, name, desc, declarations++);

    private ClassInfo DefineClass(Type type, string name, ClassTable desc, int order)
    {
        ThrowIfClosed();
        if (boundClasses.ContainsKey(type)) throw new InvalidOperationException($"{type.Name} is already bound to Lua");
        var L = CurrentState;
        // A build can start in the middle of a script's call, so the stack is cut back to this
        // height on success and failure alike, leaving the caller's values in place.
        var top = lua_gettop(L);
        try
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, defineClassRef);
            PushString(L, name);
            lua_createtable(L, 0, 12);
            SetFunctions(L, "statics", desc.Statics, desc.LeafStatics, instance: false);
            SetFunctions(L, "methods", desc.Methods, desc.LeafMethods, instance: true);
            // Arity leaves out the object itself: a getter takes 0 values and gives 1, a setter
            // takes 1 and gives 0.
            SetSection(L, "getters", desc.Getters, instance: true, arity: 0, results: 1);
            SetSection(L, "setters", desc.Setters, instance: true, arity: 1, results: 0);
            SetSection(L, "sgetters", desc.StaticGetters, instance: false, arity: 0, results: 1);
            SetSection(L, "ssetters", desc.StaticSetters, instance: false, arity: 1, results: 0);
            SetOptional(L, "index", "[]", desc.IndexGet, arity: 1, results: 1);
            SetOptional(L, "newindex", "[]=", desc.IndexSet, arity: 2, results: 0);
            SetOptional(L, "entries", "Pairs", desc.Entries, arity: -1, results: -1);
            lua_pushboolean(L, desc.IndexNumbersOnly ? 1 : 0);
            lua_setfield(L, -2, "index_numbers");
            if (type != typeof(object) && BoundBase(type) is { } baseClass)
            {
                lua_rawgeti(L, LUA_REGISTRYINDEX, baseClass.TableRef);
                lua_setfield(L, -2, "base");
            }
            CallHelper(L, 2, 2);
            // The helper gives two results and luaL_ref pops the top one, so the second result
            // becomes tableRef and the first the other reference. Taking them in the other order
            // would exchange them.
            var tableRef = luaL_ref(L, LUA_REGISTRYINDEX);
            var info = new ClassInfo(type, name, luaL_ref(L, LUA_REGISTRYINDEX), tableRef);
            boundClasses[type] = info;
            declaredClasses.Add((info, desc, order));
            resolvedClasses.Clear();
            return info;
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    private void SetOptional(nint L, string field, string memberName, LuaInvoker? invoke, int arity, int results)
    {
        if (invoke is null) return;
        PushWrapped(L, new LuaMember(memberName, true, [new Overload(arity, [], invoke, results)]));
        lua_setfield(L, -2, field);
    }

    internal void DefineEnum(string name, Type type, KeyValuePair<string, double>[] values)
    {
        DefineTable(name, values);
        declaredEnums.Add((name, type, values));
    }

    internal void DefineTable(string name, IEnumerable<KeyValuePair<string, double>> values)
    {
        ThrowIfClosed();
        var L = CurrentState;
        lua_createtable(L, 0, 0);
        foreach (var (key, value) in values)
        {
            lua_pushnumber(L, value);
            lua_setfield(L, -2, key);
        }
        lua_setfield(L, LUA_GLOBALSINDEX, name);
    }

    /// <summary>The binding a host object is pushed with: its own, the nearest bound base's, or an opaque one.</summary>
    internal ClassInfo ClassFor(Type type)
    {
        if (boundClasses.TryGetValue(type, out var info) || resolvedClasses.TryGetValue(type, out info)) return info;
        if (pendingByType.Count > 0)
        {
            // This may build just a base; the type itself is then still unbound, and the search
            // goes on until BoundBase below finds that base.
            DefinePendingChain(type);
            if (boundClasses.TryGetValue(type, out info)) return info;
        }
        if (CollectionBindings.TryDefine(this, type)) return boundClasses[type];
        info = BoundBase(type) ?? opaqueClass!;
        // Only fallbacks are cached here: a type with no class of its own whose nearest bound base
        // is B gets B at once next time.
        resolvedClasses[type] = info;
        return info;
    }

    private ClassInfo? BoundBase(Type type)
    {
        // Stops before object, so the opaque class is not given as a base and ClassFor falls back
        // to it itself.
        for (var t = type.BaseType; t is not null && t != typeof(object); t = t.BaseType)
            if (boundClasses.TryGetValue(t, out var info)) return info;
        return null;
    }

    /// <summary>
    /// Resets the status behind the pointer that Bootstrap passed as leaf_status, so that one
    /// failure is not reported again, and gives the stored error text as the single result.
    /// </summary>
    private int TakeLeafError(LuaRuntime rt, nint L)
    {
        *leafStatus = 0;
        PushString(L, leafError);
        return 1;
    }

    private static int WriteLog(LuaRuntime rt, nint L)
    {
        var text = ToStringOrNull(L, 2) ?? "";
        // Level 2 is an error and 1 a warning; the rest, including a level that is not a number
        // and so reads as 0, is logged as information.
        switch ((int)lua_tonumber(L, 1))
        {
            case 2: Log.Error(text); break;
            case 1: Log.Warning(text); break;
            default: Log.Info(text); break;
        }
        return 0;
    }

    /// <summary>
    /// Gives the compiled chunk without running it. A missing path becomes an empty one, a missing
    /// name falls back to the path, and an unset ScriptSource or a null from it ends as the
    /// missing-script failure.
    /// </summary>
    private int LoadScript(LuaRuntime rt, nint L)
    {
        var path = ToStringOrNull(L, 1) ?? "";
        var name = ToStringOrNull(L, 2) ?? path;
        var bytes = ScriptSource?.Invoke(path);
        if (bytes is null) return Fail(L, MissingScript(name));
        fixed (byte* p = bytes)
            if (luaL_loadbuffer(L, p, bytes.Length, "@" + path + ".lua") != LUA_OK)
                return Fail(L, ToStringOrNull(L, -1) ?? "script failed to load");
        return 1;
    }

    private static int IsDestroyed(LuaRuntime rt, nint L)
    {
        lua_pushboolean(L, rt.Objects.Get(L, 1) is EngineObject { IsDestroyed: true } ? 1 : 0);
        return 1;
    }

    private static int CollectUserdata(LuaRuntime rt, nint L)
    {
        rt.Objects.Collect((HostObjects.Payload*)lua_touserdata(L, 1));
        return 0;
    }

    private static int DescribeUserdata(LuaRuntime rt, nint L)
    {
        var obj = rt.Objects.Get(L, 1);
        string text;
        // A ToString that throws still yields text, the type name with the message, so describing
        // an object does not raise; a null object or null text gives "userdata".
        try { text = obj?.ToString() ?? "userdata"; }
        catch (Exception ex) { text = $"{obj!.GetType().Name} ({ex.Message})"; }
        PushString(L, text);
        return 1;
    }
}
