using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using MoonSharp.Interpreter;
using Vanta.Lua;
using Vanta.Lua.Binding;
using NLuaState = NLua.Lua;
using NLuaFunction = NLua.LuaFunction;

namespace Vanta.Bench.Lua;

/// <summary>
/// The script/host boundary, our binding beside NLua 1.6.0 and MoonSharp 2.0.0 and the raw floors, all in one run.
/// Script-side cases run a loop of <see cref="Calls"/> calls per invocation, so the table shows time per call. Each
/// category's floor does the same work as our row by the cheapest route (see <see cref="Floors"/>); the Aims column
/// on our row says which of <see cref="BoundaryAim.All"/> are met. Leaf numeric members' time is the mean of the
/// static leaf row and half the property leaf row (one read and one write per call); "Vanta/C floor" shows every
/// one of our rows against the C-function floor, the worst member's ratio among them.
/// Run: <c>dotnet run -c Release --project bench/Vanta.Bench -- lua --job short --inProcess</c> (in-process keeps
/// the run independent of other suites building their own generated runners in the shared output folder).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[AimColumns]
public class LuaBoundaryBenchmark
{
    private const int Calls = 10_000;

    private const string StaticLoop = "local s = 0 for i = 1, 10000 do s = {0}(s, 1) end return s";
    private const string PropertyLoop = "local o = {0} for i = 1, 10000 do o.Value = o.Value + 1 end";
    private const string MethodLoop = "local o = {0} for i = 1, 10000 do o:Name('abc') end";

    private LuaRuntime vanta = null!;
    private NLuaState nlua = null!;
    private Script moon = null!;
    private readonly BenchTarget target = new();

    private readonly Dictionary<string, Vanta.Lua.LuaFunction> vantaLoops = [];
    private Vanta.Lua.LuaFunction vantaIncrement = null!;
    private int floorIncrementRef;
    private readonly Dictionary<string, NLuaFunction> nluaLoops = [];
    private NLuaFunction nluaIncrement = null!;
    private readonly Dictionary<string, DynValue> moonLoops = [];
    private DynValue moonIncrement = null!;

    [GlobalSetup]
    public void Setup()
    {
        Floors.BindPeerLibraryFirst();
        SetUpVanta();
        SetUpNLua();
        SetUpMoonSharp();
    }

    private unsafe void SetUpVanta()
    {
        vanta = new LuaRuntime();
        vanta.Register(lua => lua
            .Class<BenchTarget>("BenchTarget", c => c
                .LeafStatic("Add", (double a, double b) => BenchTarget.Add(a, b))
                .Static("AddC", (double a, double b) => BenchTarget.Add(a, b))
                .LeafProperty("Value", t => t.Value, (t, v) => t.Value = v)
                .LeafMethod("Name", (BenchTarget t, string s) => t.Name(s))
                .Method("NameC", (BenchTarget t, string s) => t.Name(s))));
        vanta.Register(lua => lua.Class<CPathTarget>("CPathTarget", c => c
            .Property("Value", t => t.Value, (t, v) => t.Value = v)));
        Floors.Install(vanta.CurrentState);
        vanta.DoString("""
            local ffi = require("ffi")
            FfiAdd = ffi.cast("double(*)(double, double)", FfiAddPointer)
            FfiGet = ffi.cast("double(*)(void)", FfiGetPointer)
            FfiSet = ffi.cast("void(*)(double)", FfiSetPointer)
            """, "ffi");
        vanta.Register(lua => lua.Class<Holder>("Holder", c => c
            .Static("Target", () => target)
            .Static("CPath", () => new CPathTarget())));

        VantaLoop("static leaf", string.Format(StaticLoop, "BenchTarget.Add"));
        VantaLoop("static C path", string.Format(StaticLoop, "BenchTarget.AddC"));
        VantaLoop("floor C plain", string.Format(StaticLoop, "PlainAdd"));
        VantaLoop("floor C fast", string.Format(StaticLoop, "FastAdd"));
        VantaLoop("floor FFI", string.Format(StaticLoop, "FfiAdd"));
        VantaLoop("property leaf", string.Format(PropertyLoop, "Holder.Target()"));
        VantaLoop("property C path", string.Format(PropertyLoop, "Holder.CPath()"));
        VantaLoop("property floor C plain", "for i = 1, 10000 do PlainSet(PlainGet() + 1) end");
        VantaLoop("property floor C fast", "for i = 1, 10000 do FastSet(FastGet() + 1) end");
        VantaLoop("property floor FFI", "for i = 1, 10000 do FfiSet(FfiGet() + 1) end");
        VantaLoop("method", string.Format(MethodLoop, "Holder.Target()"));
        VantaLoop("method C path", string.Format(MethodLoop, "Holder.Target()").Replace("o:Name(", "o:NameC("));
        VantaLoop("method floor C function", "for i = 1, 10000 do PlainName('abc') end");
        VantaLoop("method floor C object", "local o = FloorObject for i = 1, 10000 do o:Name('abc') end");

        vantaIncrement = (Vanta.Lua.LuaFunction)vanta.DoString("return function(x) return x + 1 end")[0]!;
        vanta.DoString("function Increment(x) return x + 1 end");
        var L = vanta.CurrentState;
        Vanta.Lua.Native.LuaApi.lua_getfield(L, Vanta.Lua.Native.LuaApi.LUA_GLOBALSINDEX, "Increment");
        floorIncrementRef = Vanta.Lua.Native.LuaApi.luaL_ref(L, Vanta.Lua.Native.LuaApi.LUA_REGISTRYINDEX);
    }

    private void VantaLoop(string name, string source)
        => vantaLoops[name] = (Vanta.Lua.LuaFunction)vanta.DoString("return function() " + source + " end", name)[0]!;

    private void SetUpNLua()
    {
        nlua = new NLuaState();
        nlua.DoString("Host = {}");
        nlua.RegisterFunction("Host.Add", typeof(BenchTarget).GetMethod(nameof(BenchTarget.Add)));
        nlua["target"] = target;
        nluaLoops["static"] = nlua.LoadString(string.Format(StaticLoop, "Host.Add"), "static");
        nluaLoops["property"] = nlua.LoadString(string.Format(PropertyLoop, "target"), "property");
        nluaLoops["method"] = nlua.LoadString(string.Format(MethodLoop, "target"), "method");
        nluaIncrement = (NLuaFunction)nlua.DoString("return function(x) return x + 1 end")[0];
    }

    private void SetUpMoonSharp()
    {
        UserData.RegisterType<BenchTarget>();
        moon = new Script();
        moon.Globals["Host"] = UserData.CreateStatic<BenchTarget>();
        moon.Globals["target"] = target;
        moonLoops["static"] = moon.LoadString(string.Format(StaticLoop, "Host.Add"));
        moonLoops["property"] = moon.LoadString(string.Format(PropertyLoop, "target"));
        moonLoops["method"] = moon.LoadString(string.Format(MethodLoop, "target"));
        moonIncrement = moon.DoString("return function(x) return x + 1 end");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        vanta.Dispose();
        nlua.Dispose();
    }

    // (a) a script loop calling a static host method with two numbers
    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("a: static(num, num)")]
    public object?[] Vanta_static_leaf() => vantaLoops["static leaf"].Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("a: static(num, num)")]
    public object?[] Vanta_static_C_path() => vantaLoops["static C path"].Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("a: static(num, num)")]
    public object[] NLua_static() => nluaLoops["static"].Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("a: static(num, num)")]
    public DynValue MoonSharp_static() => moon.Call(moonLoops["static"]);

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("a: static(num, num)")]
    public object?[] Floor_C_function_plain() => vantaLoops["floor C plain"].Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("a: static(num, num)")]
    public object?[] Floor_C_function_suppressed() => vantaLoops["floor C fast"].Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("a: static(num, num)")]
    public object?[] Floor_FFI_pointer() => vantaLoops["floor FFI"].Call();

    // (b) the host calling a script function with one number
    [Benchmark(Baseline = true), BenchmarkCategory("b: host->script f(x)")]
    public double Vanta_call_typed() => vantaIncrement.Call<double, double>(1.0);

    [Benchmark, BenchmarkCategory("b: host->script f(x)")]
    public object?[] Vanta_call_params() => vantaIncrement.Call(1.0);

    [Benchmark, BenchmarkCategory("b: host->script f(x)")]
    public object[] NLua_call() => nluaIncrement.Call(1.0);

    [Benchmark, BenchmarkCategory("b: host->script f(x)")]
    public DynValue MoonSharp_call() => moon.Call(moonIncrement, 1.0);

    [Benchmark, BenchmarkCategory("b: host->script f(x)")]
    public double Floor_registry_reference() => Floors.CallByReference(vanta.CurrentState, floorIncrementRef, 1.0);

    // (c) a script reading and writing a number property of a host object (one read and one write per call)
    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("c: obj.Value = obj.Value + 1")]
    public object?[] Vanta_property_leaf() => vantaLoops["property leaf"].Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("c: obj.Value = obj.Value + 1")]
    public object?[] Vanta_property_C_path() => vantaLoops["property C path"].Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("c: obj.Value = obj.Value + 1")]
    public object[] NLua_property() => nluaLoops["property"].Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("c: obj.Value = obj.Value + 1")]
    public DynValue MoonSharp_property() => moon.Call(moonLoops["property"]);

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("c: obj.Value = obj.Value + 1")]
    public object?[] Floor_property_C_plain() => vantaLoops["property floor C plain"].Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("c: obj.Value = obj.Value + 1")]
    public object?[] Floor_property_C_suppressed() => vantaLoops["property floor C fast"].Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("c: obj.Value = obj.Value + 1")]
    public object?[] Floor_property_FFI() => vantaLoops["property floor FFI"].Call();

    // (d) a script calling an instance method with a string argument
    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("d: obj:Name(str)")]
    public object?[] Vanta_method_string() => vantaLoops["method"].Call();

    /// <summary>The same method bound through the C-function path, for members that may call back into Lua.</summary>
    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("d: obj:Name(str)")]
    public object?[] Vanta_method_C_path() => vantaLoops["method C path"].Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("d: obj:Name(str)")]
    public object[] NLua_method_string() => nluaLoops["method"].Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("d: obj:Name(str)")]
    public DynValue MoonSharp_method_string() => moon.Call(moonLoops["method"]);

    /// <summary>A global C function reading the string; lua_tolstring may run a GC step, so it keeps its transition.</summary>
    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("d: obj:Name(str)")]
    public object?[] Floor_method_C_function() => vantaLoops["method floor C function"].Call();

    /// <summary>The same C function reached by method syntax on a userdata, as any host object's method is.</summary>
    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("d: obj:Name(str)")]
    public object?[] Floor_method_C_object() => vantaLoops["method floor C object"].Call();

    /// <summary>The same number property bound through the C-function path, to show what the leaf path saves.</summary>
    public sealed class CPathTarget
    {
        public double Value { get; set; }
    }

    /// <summary>Hands scripts the objects the loops work on.</summary>
    public sealed class Holder;
}
