namespace Vanta.Lua.Binding;

/// <summary>Hands a binding declaration the ways to put host classes and enumerations into one runtime.</summary>
public sealed class LuaBinder
{
    private readonly LuaRuntime runtime;

    internal LuaBinder(LuaRuntime runtime) => this.runtime = runtime;

    /// <summary>
    /// Binds <typeparamref name="T"/> as the global table <paramref name="name"/>. Members of an already bound base
    /// class are inherited, so bind bases first.
    /// </summary>
    public LuaBinder Class<T>(string name, Action<LuaClassBuilder<T>> members) where T : class
    {
        var builder = new LuaClassBuilder<T>();
        members(builder);
        runtime.DefineClass(typeof(T), name, builder.Table);
        return this;
    }

    /// <summary>Binds an enumeration as a global table of numbers (name to value).</summary>
    public LuaBinder Enum<TEnum>(string name) where TEnum : struct, Enum
    {
        var values = System.Enum.GetValues<TEnum>()
            .Select(v => new KeyValuePair<string, double>(v.ToString(), Convert.ToDouble(v, System.Globalization.CultureInfo.InvariantCulture)))
            .ToArray();
        runtime.DefineEnum(name, typeof(TEnum), values);
        return this;
    }
}
