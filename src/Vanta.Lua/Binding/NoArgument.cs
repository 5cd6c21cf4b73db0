namespace Vanta.Lua.Binding;

/// <summary>Fills the unused argument positions of a typed script call; never pushed.</summary>
internal readonly struct NoArgument;
