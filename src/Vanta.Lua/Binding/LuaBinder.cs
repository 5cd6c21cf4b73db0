namespace Vanta.Lua.Binding;

/// <summary>Hands a binding declaration the ways to put host classes and enumerations into one runtime.</summary>
public sealed class LuaBinder
{
    private readonly LuaRuntime runtime;

    internal LuaBinder(LuaRuntime runtime) => this.runtime = runtime;

    /// <summary>
    /// Binds <typeparamref name="T"/> as the global table <paramref name="name"/>. Members of a base class declared
    /// earlier are inherited, so declare bases first. The members are built when a script first names the class
    /// or first receives such an object, since a start uses few of the classes it binds.
    /// </summary>
    public LuaBinder Class<T>(string name, Action<LuaClassBuilder<T>> members) where T : class
    {
        runtime.DeclareClass(typeof(T), name, () =>
        {
            var builder = new LuaClassBuilder<T>();
            members(builder);
            return builder.Table;
        });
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
