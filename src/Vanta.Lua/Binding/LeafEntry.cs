namespace Vanta.Lua.Binding;

/// <summary>
/// A member bound for the FFI path. <paramref name="Kinds"/> has one letter per script argument ("n" number,
/// "b" boolean); <paramref name="Result"/> is "n", "b" or "" for none.
/// </summary>
internal sealed record LeafEntry(LeafCall Call, bool Instance, string Kinds, string Result);
