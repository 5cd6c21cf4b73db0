namespace Vanta.Engine.Tests.Templates;

/// <summary>Writes what it saw at its creation moment into <see cref="Seen"/>, one list per test thread (tests run side by side).</summary>
public sealed class OrderProbe : Component
{
    [ThreadStatic] private static List<string>? seen;

    public static List<string> Seen => seen ??= [];

    public string Label = "";
    public OrderProbe? Peer;

    protected override void OnCreate() =>
        Seen.Add($"{Label}:{(Peer is null ? "-" : Peer.Label)}:{Transform.Parent?.Name ?? "root"}");
}
