namespace Vanta.Lua.Binding;

/// <summary>
/// A member bound for the FFI path. <paramref name="Kinds"/> has one letter per script argument ("n" number,
/// "b" boolean, "s" string, passed as pointer and length); <paramref name="Result"/> is "n", "b" or "" for none.
/// <paramref name="Call"/> is the delegate <paramref name="Route"/> names.
/// </summary>
internal sealed record LeafEntry(Delegate Call, bool Instance, string Kinds, string Result, LeafRoute Route);
