namespace Vanta.Engine.Tests.Templates;

public sealed class FaultyProbe : Component
{
    public static int Created;

    public int Refuses
    {
        get => 0;
        set { if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "negative"); }
    }

    protected override void OnCreate() => Created++;
}
