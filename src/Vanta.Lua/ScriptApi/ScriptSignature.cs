namespace Vanta.Lua.ScriptApi;

/// <summary>One way to call a bound function: its parameters (name and host type) and its result type (null: none).</summary>
public sealed record ScriptSignature(IReadOnlyList<ScriptParameter> Parameters, Type? Result, bool TakesAnyArguments = false)
{
    /// <summary>The signature of a declared delegate; an instance member's first parameter (the object itself) is left out.</summary>
    internal static ScriptSignature Of(Delegate declared, bool instance)
    {
        var method = declared.Method;
        var parameters = method.GetParameters().Skip(instance ? 1 : 0)
            .Select((p, i) => new ScriptParameter(p.Name is { Length: > 0 } n && n != "_" ? n : $"arg{i + 1}", p.ParameterType))
            .ToArray();
        return new ScriptSignature(parameters, method.ReturnType == typeof(void) ? null : method.ReturnType);
    }

    internal static readonly ScriptSignature AnyArguments = new([], typeof(object), TakesAnyArguments: true);
}
