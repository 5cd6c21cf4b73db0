namespace Vanta.Engine;

/// <summary>A handle to a Java class by name, for static calls and new objects. Dispose it after its call.</summary>
public sealed class JavaClass : IDisposable
{
    private readonly IJavaBridgeProvider provider;
    private object? reference;

    public string ClassName { get; }

    public JavaClass(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        provider = JavaBridge.RequireProvider();
        ClassName = className;
        reference = provider.FindClass(className);
    }

    internal object Reference => reference ?? throw new ObjectDisposedException(nameof(JavaClass), $"the handle of the Java class {ClassName} was released");

    public void CallStatic(string method, params object?[] args) =>
        provider.CallStatic(Reference, method, typeof(void), JavaBridge.Unwrap(method, args));

    public T? CallStatic<T>(string method, params object?[] args)
    {
        JavaBridge.CheckResult<T>(method);
        var raw = provider.CallStatic(Reference, method, typeof(T), JavaBridge.Unwrap(method, args));
        return JavaBridge.Convert<T>(provider, method, raw);
    }

    /// <summary>A new object of this class (dispose the handle after use).</summary>
    public JavaObject New(params object?[] args) =>
        new(provider, provider.NewObject(Reference, JavaBridge.Unwrap("new " + ClassName, args)));

    public void Dispose()
    {
        var r = reference;
        reference = null;
        if (r is not null) provider.Release(r);
    }
}
