/*
 * Gives scripts a table of static functions that pass values in both directions, so a test can
 * look at either side of the boundary. Most functions that take a value go through Record, which
 * keeps it in Last and returns it, making one call both a capture and a round trip. Others hand
 * out prepared objects, run a script function during the call, or keep one for the test to use
 * after the script has ended.
 */
using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.Tests.Fixtures;

/// <summary>
/// The values have gaps, so a conversion that used the position of a name would show: eSmall is
/// second but has the value 3.
/// </summary>
public enum eProbeKind { eNone = 0, eSmall = 3, eLarge = 40 }

/// <summary>Records what scripts hand the host and hands back values of every kind the binding carries.</summary>
public sealed class Probe
{
    public object? Last { get; private set; }
    public Counter Shared { get; } = new("shared", 1);
    public List<int> Numbers { get; } = [1, 2, 3];
    public Dictionary<string, int> Scores { get; } = new() { ["ann"] = 5, ["bob"] = 8 };
    /// <summary>
    /// The constructor pushes in order, so "second" is on top and is enumerated first.
    /// </summary>
    public Stack<string> Names { get; } = new(["first", "second"]);
    public object? Target { get; set; }
    public Action? KeptAction { get; private set; }
    public LuaFunction? KeptFunction { get; private set; }

    /// <summary>
    /// T is the bound lambda's parameter type, so Last holds the value as converted for that
    /// parameter: 12.9 passed to Int is kept as the int 12.
    /// </summary>
    private T Record<T>(T value)
    {
        Last = value;
        return value;
    }

    /// <summary>
    /// The lambdas capture this instance, so what scripts pass lands in the Probe that was
    /// registered and tests with separate probes don't mix. Call it before running a script that
    /// names Probe or Counter.
    /// </summary>
    public void Register(LuaRuntime runtime)
    {
        runtime.Register<Counter>();
        runtime.Register<LimitedCounter>();
        // Each Pick overload returns a text naming its own signature, so the result shows which
        // one was chosen: two numbers give "two numbers" and no argument gives "none". Nothing
        // spells out object because a bare null gives Record no type to infer. In Join a null
        // argument becomes empty text between the bars.
        runtime.Register(lua => lua
            .Enum<eProbeKind>("eProbeKind")
            .Class<Probe>("Probe", c => c
                .Static("Bool", (bool v) => Record(v))
                .Static("Int", (int v) => Record(v))
                .Static("Long", (long v) => Record(v))
                .Static("Float", (float v) => Record(v))
                .Static("Double", (double v) => Record(v))
                .Static("String", (string? v) => Record(v))
                .Static("Bytes", (byte[]? v) => Record(v))
                .Static("Vector2", (Vector2 v) => Record(v))
                .Static("Vector3", (Vector3 v) => Record(v))
                .Static("Color", (Color v) => Record(v))
                .Static("Kind", (eProbeKind v) => Record(v))
                .Static("Any", (object? v) => Record(v))
                .Static("Function", (LuaFunction? f) => Record(f))
                .Static("Object", (Counter? v) => Record(v))
                .Static("Nothing", () => Record<object?>(null))
                .Static("Target", () => Target)
                .Static("Shared", () => Shared)
                .Static("Numbers", () => Numbers)
                .Static("Scores", () => Scores)
                .Static("Names", () => Names)
                .Static("CallAction", (Action<int> a, int v) => a(v))
                .Static("CallFunc", (Func<int, int> f, int v) => f(v))
                .Static("Keep", (Action a) => { KeptAction = a; })
                .Static("KeepFunction", (LuaFunction f) => { KeptFunction = f; })
                .Static("Throw", (string message) => throw new InvalidOperationException(message))
                .Static("Pick", () => "none")
                .Static("Pick", (double _) => "number")
                .Static("Pick", (string _) => "string")
                .Static("Pick", (bool _) => "boolean")
                .Static("Pick", (Counter _) => "counter")
                .Static("Pick", (double _, double _) => "two numbers")
                .Static("Pick", (string _, double _) => "string and number")
                .StaticVarargs("Join", args => string.Join("|", args.Select(a => Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture))))
                .LeafStatic("Add", (double a, double b) => a + b)
                .LeafStatic("IsPositive", (double v) => v > 0)
                .LeafStatic("Truncate", (int v) => v)
                .LeafStatic("Negate", (bool v) => !v)));
    }
}
