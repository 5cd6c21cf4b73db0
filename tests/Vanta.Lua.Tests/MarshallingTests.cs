/*
 * Checks conversion in both directions with tables of cases. For script to host, a row's chunk
 * calls a Probe function and the value kept in Probe.Last is compared; for host to script, the
 * value is passed to a Lua function that evaluates the row's condition. Two further tests cover
 * values returned from a chunk and a function handle passed to the wrong runtime.
 */
using Vanta.Engine;
using Vanta.Lua.Tests.Fixtures;

namespace Vanta.Lua.Tests;

/// <summary>The host side of marshalling: what members receive, and what scripts see of host values.</summary>
public class MarshallingTests
{
    /// <summary>
    /// The expected types matter as much as the values: 12.9 must arrive as the int 12, and 2^40,
    /// too large for an int, as a long. A plain number taken as object arrives as double, and a
    /// table taken as object arrives as null.
    /// </summary>
    public static TheoryData<string, object?> ScriptToHost => new()
    {
        { "Probe.Bool(true)", true },
        { "Probe.Int(12.9)", 12 },
        { "Probe.Long(2^40)", 1L << 40 },
        { "Probe.Float(0.25)", 0.25f },
        { "Probe.Double(0.1)", 0.1 },
        { "Probe.String('球员 ok')", "球员 ok" },
        { "Probe.Bytes('\\0\\255')", new byte[] { 0, 255 } },
        { "Probe.Vector2(Vector2.New(1, 2))", new Vector2(1, 2) },
        { "Probe.Vector3(Vector3.New(1, 2, 3))", new Vector3(1, 2, 3) },
        { "Probe.Color(Color.New(0.5, 0.25, 1, 0))", new Color(0.5f, 0.25f, 1, 0) },
        { "Probe.Kind(eProbeKind.eLarge)", eProbeKind.eLarge },
        { "Probe.Any(7)", 7.0 },
        { "Probe.Any('s')", "s" },
        { "Probe.Any({ 1, 2 })", null },
        { "Probe.String(nil)", null },
    };

    [Theory]
    [MemberData(nameof(ScriptToHost))]
    public void Members_receive_script_values_as_their_declared_types(string call, object? expected)
    {
        using var h = new RuntimeHarness();
        h.Runtime.DoString(call);
        Assert.Equal(expected, h.Probe.Last);
    }

    /// <summary>
    /// The string is a Lua condition on v. The bytes 65, 0, 66 must equal 'A\0B', so a zero byte
    /// may not end the string, and a host list is indexed from 0 and has Count.
    /// </summary>
    public static TheoryData<object?, string> HostToScript => new()
    {
        { null, "v == nil" },
        { true, "v == true" },
        { 42, "v == 42" },
        { 1L << 40, "v == 2^40" },
        { 1.5f, "v == 1.5" },
        { 0.1, "v == 0.1" },
        { "héllo", "v == 'héllo'" },
        { new byte[] { 65, 0, 66 }, "v == 'A\\0B'" },
        { new Vector2(3, 4), "getmetatable(v) == Vector2 and v.x == 3 and v.y == 4" },
        { new Vector3(1, 2, 3), "v == Vector3.New(1, 2, 3)" },
        { new Color(1, 0, 0, 0.5f), "v.r == 1 and v.g == 0 and v.a == 0.5" },
        { eProbeKind.eSmall, "v == eProbeKind.eSmall" },
        { new Counter(9), "v.Value == 9 and getmetatable(v) == 'Counter'" },
        { new List<string> { "a" }, "v.Count == 1 and v[0] == 'a'" },
    };

    [Theory]
    [MemberData(nameof(HostToScript))]
    public void Script_functions_receive_host_values(object? value, string check)
    {
        using var h = new RuntimeHarness();
        // The condition is pasted into the body of Check, so it must be one valid Lua expression.
        h.Runtime.DoString($"function Check(v) return {check} end");
        Assert.Equal([true], h.Runtime.CallFunction("Check", value));
    }

    [Fact]
    public void Function_results_come_back_as_host_values()
    {
        using var h = new RuntimeHarness();
        var results = h.Runtime.DoString("return 1, 'two', true, nil, Vector3.New(1, 1, 1), Probe.Shared()");
        // Counter has no equality of its own, so the last element matches only if the very same
        // object comes back.
        Assert.Equal([1.0, "two", true, null, new Vector3(1, 1, 1), h.Probe.Shared], results);
    }

    [Fact]
    public void A_handle_of_another_runtime_is_refused()
    {
        using var a = new RuntimeHarness();
        using var b = new RuntimeHarness();
        // The handle is declared after both harnesses, so it is released first, while its own
        // runtime is still open.
        using var f = a.Runtime.DoString("return function() end")[0] as LuaFunction;
        b.Runtime.DoString("function Take(v) end");
        var ex = Assert.Throws<InvalidOperationException>(() => b.Runtime.CallFunction("Take", f));
        Assert.Contains("another Lua runtime", ex.Message);
        // The refusal must leave the second runtime usable, so an ordinary call is made on it
        // afterwards.
        Assert.Equal(3.0, b.Eval("Probe.Add(1, 2)"));
    }
}
