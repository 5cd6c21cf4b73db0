namespace Vanta.Bench.Lua;

/// <summary>The host object every binding in the boundary benchmark reaches: a number property and a string method.</summary>
public sealed class BenchTarget
{
    public double Value { get; set; }
    public int Letters { get; private set; }

    public void Name(string text) => Letters += text.Length;

    public static double Add(double a, double b) => a + b;
}
