namespace Vanta.Engine.Tests.Templates;

/// <summary>Writes what it saw at its creation moment into <see cref="Seen"/>.</summary>
public sealed class OrderProbe : Component
{
    public static readonly List<string> Seen = [];

    public string Label = "";
    public OrderProbe? Peer;

    protected override void OnCreate() =>
        Seen.Add($"{Label}:{(Peer is null ? "-" : Peer.Label)}:{Transform.Parent?.Name ?? "root"}");
}
