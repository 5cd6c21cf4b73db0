namespace Vanta.Lua.ScriptApi;

/// <summary>
/// A global the runtime's own Lua side defines (value types such as <c>Color</c>, <c>FrameDriver</c>, <c>IsNull</c>):
/// a table of functions, or one function when <see cref="IsFunction"/>. <see cref="Fields"/> are a value type's numbers.
/// </summary>
public sealed record ScriptGlobal(string Name, bool IsFunction, IReadOnlyList<ScriptLuaFunction> Functions, IReadOnlyList<string> Fields);
