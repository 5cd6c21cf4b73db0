namespace Vanta.Lua.Binding;

/// <summary>How a host type crosses the boundary; decided once per type.</summary>
internal enum ValueKind
{
    Boolean,
    Number,
    Enum,
    String,
    Bytes,
    Vector2,
    Vector3,
    Color,
    Function,
    Delegate,
    Any,
    HostObject,
}
