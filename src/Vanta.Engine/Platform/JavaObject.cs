/*
 * Keeps a reference together with the provider that issued it, so calls and the release reach that
 * provider even after JavaBridge.Provider changes.
 */
namespace Vanta.Engine;

/// <summary>A handle to a Java object, for instance calls and as an argument. Dispose it after use.</summary>
public sealed class JavaObject : IDisposable
{
    private readonly IJavaBridgeProvider provider;
    private object? reference;

    internal JavaObject(IJavaBridgeProvider provider, object reference)
    {
        this.provider = provider;
        this.reference = reference;
    }

    public bool IsReleased => reference is null;

    internal object Reference => reference ?? throw new ObjectDisposedException(nameof(JavaObject), "the Java object handle was released");

    public void Call(string method, params object?[] args) =>
        provider.Call(Reference, method, typeof(void), JavaBridge.Unwrap(method, args));

    public T? Call<T>(string method, params object?[] args)
    {
        // Runs first, so an unsupported T throws before the Java method has any effect.
        JavaBridge.CheckResult<T>(method);
        var raw = provider.Call(Reference, method, typeof(T), JavaBridge.Unwrap(method, args));
        // A null answer gives null for string or JavaObject but throws InvalidCastException for
        // int.
        return JavaBridge.Convert<T>(provider, method, raw);
    }

    public void Dispose()
    {
        // Cleared before Release, so a second Dispose does nothing even if Release threw.
        var r = reference;
        reference = null;
        if (r is not null) provider.Release(r);
    }
}
