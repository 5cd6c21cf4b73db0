namespace Vanta.Engine.Tests.Templates;

/// <summary>Refuses negative values; counts its creations per test thread (tests run side by side).</summary>
public sealed class FaultyProbe : Component
{
    [ThreadStatic] public static int Created;

    public int Refuses
    {
        get => 0;
        set { if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "negative"); }
    }

    protected override void OnCreate() => Created++;
}
