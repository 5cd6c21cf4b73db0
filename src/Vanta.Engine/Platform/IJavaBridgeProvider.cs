namespace Vanta.Engine;

/// <summary>
/// What answers Java calls on a machine without a Java runtime (a platform SDK simulator, or a test's
/// recorder). References are the provider's own objects; the bridge hands each back to
/// <see cref="Release"/> exactly once. Arguments arrive as string, int, float, bool, long, double, null or
/// references; a Java-side failure is thrown as a <see cref="JavaException"/>.
/// </summary>
public interface IJavaBridgeProvider
{
    object FindClass(string className);

    /// <summary>A static call; <paramref name="result"/> is typeof(void), string, int, float, bool, long, double or <see cref="JavaObject"/> (answer a reference or null).</summary>
    object? CallStatic(object javaClass, string method, Type result, object?[] args);

    object? Call(object javaObject, string method, Type result, object?[] args);

    object NewObject(object javaClass, object?[] args);

    /// <summary>The activity the game runs in, or null when there is none.</summary>
    object? CurrentActivity();

    void Release(object reference);
}
