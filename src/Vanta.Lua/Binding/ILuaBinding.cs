namespace Vanta.Lua.Binding;

/// <summary>
/// A host class that scripts may use declares itself with this, next to its own code:
/// <code>
/// public sealed class Counter : ILuaBinding
/// {
///     public static void BindLua(LuaBinder lua) => lua.Class&lt;Counter&gt;("Counter", c => c
///         .Constructor(() => new Counter())
///         .LeafProperty("Value", x => x.Value, (x, v) => x.Value = v)
///         .Method("Describe", (Counter x, string prefix) => prefix + x.Value));
/// }
/// </code>
/// and the script manager calls <c>runtime.Register&lt;Counter&gt;()</c>.
/// </summary>
public interface ILuaBinding
{
    static abstract void BindLua(LuaBinder lua);
}
