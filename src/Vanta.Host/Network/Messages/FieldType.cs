namespace Vanta.Host.Network.Messages;

/// <summary>A field's type: one encoding, or a record's fields; a list holds a 16-bit count of them.</summary>
public sealed record FieldType(FieldKind Kind, bool IsList, string Name, IReadOnlyList<FieldDescription> RecordFields)
{
    public override string ToString() => IsList ? Name + "[]" : Name;
}
