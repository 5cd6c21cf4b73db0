namespace Vanta.Engine;

/// <summary>An exception raised on the Java side of a bridge call, carrying the Java exception's class name.</summary>
public sealed class JavaException(string javaClassName, string message) : Exception($"{javaClassName}: {message}")
{
    public string JavaClassName { get; } = javaClassName;
}
