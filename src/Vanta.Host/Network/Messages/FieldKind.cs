namespace Vanta.Host.Network.Messages;

/// <summary>The encodings a message field can have; <see cref="Record"/> is a named group of fields.</summary>
public enum FieldKind
{
    Byte,
    Short,
    Int,
    Long,
    Float,
    Double,
    String,
    Bytes,
    Record,
}
