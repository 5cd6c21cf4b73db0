namespace Vanta.Host.Data.Json;

/// <summary>
/// What a parsed JSON value is. Numbers are told apart by how they were written: a fraction or an
/// exponent makes a real, an integer that fits 32 bits is an int, one that fits 64 bits a long, and
/// anything wider a real.
/// </summary>
public enum JsonKind
{
    Null,
    Object,
    Array,
    String,
    Boolean,
    Int,
    Long,
    Real,
}
