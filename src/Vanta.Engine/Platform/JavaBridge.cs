namespace Vanta.Engine;

/// <summary>
/// The Java bridge stand-in: class and object handles over an <see cref="IJavaBridgeProvider"/>. Without a
/// provider every call fails with a clear exception. The one-call helpers make a class handle, call and
/// release it; a Java exception reaches the caller after the release.
/// </summary>
public static class JavaBridge
{
    private static readonly HashSet<Type> Results = [typeof(string), typeof(int), typeof(float), typeof(bool), typeof(long), typeof(double), typeof(JavaObject)];

    /// <summary>The current engine's provider (the platform SDK simulator on the desktop), or null.</summary>
    public static IJavaBridgeProvider? Provider
    {
        get => GameEngine.CurrentOrNull?.JavaProvider;
        set => GameEngine.Current.JavaProvider = value;
    }

    /// <summary>One static void call on a fresh class handle.</summary>
    public static void CallStatic(string className, string method, params object?[] args)
    {
        using var c = new JavaClass(className);
        c.CallStatic(method, args);
    }

    /// <summary>One typed static call on a fresh class handle.</summary>
    public static T? CallStatic<T>(string className, string method, params object?[] args)
    {
        using var c = new JavaClass(className);
        return c.CallStatic<T>(method, args);
    }

    /// <summary>A handle to the current activity (dispose it after use), or null when there is none.</summary>
    public static JavaObject? CurrentActivity()
    {
        var provider = RequireProvider();
        var reference = provider.CurrentActivity();
        return reference is null ? null : new JavaObject(provider, reference);
    }

    internal static IJavaBridgeProvider RequireProvider() => Provider ?? throw new InvalidOperationException(
        "no Java runtime is reachable: this desktop build answers Java calls only through a provider; install the platform SDK simulator in JavaBridge.Provider");

    internal static void CheckResult<T>(string method)
    {
        if (!Results.Contains(typeof(T)))
            throw new ArgumentException($"the Java call {method} cannot answer a {typeof(T).Name}; ask for string, int, float, bool, long, double or JavaObject");
    }

    internal static object?[] Unwrap(string method, object?[]? args)
    {
        if (args is null) return [];
        var raw = new object?[args.Length];
        for (int i = 0; i < args.Length; i++)
        {
            raw[i] = args[i] switch
            {
                null or string or int or float or bool or long or double => args[i],
                JavaObject o => o.Reference,
                JavaClass c => c.Reference,
                var other => throw new ArgumentException(
                    $"argument {i + 1} of the Java call {method} is a {other.GetType().Name}; pass string, int, float, bool, long, double or a Java handle"),
            };
        }
        return raw;
    }

    internal static T? Convert<T>(IJavaBridgeProvider provider, string method, object? raw)
    {
        if (typeof(T) == typeof(JavaObject)) return raw is null ? default : (T)(object)new JavaObject(provider, raw);
        if (raw is T value) return value;
        if (raw is null && !typeof(T).IsValueType) return default;
        throw new InvalidCastException($"the Java call {method} answered {(raw is null ? "null" : raw.GetType().Name)}, not {typeof(T).Name}");
    }
}
