namespace Vanta.Host.Pool;

/// <summary>Shared lists of <typeparamref name="T"/> for host code; a returned list comes back empty.</summary>
public static class QzListPool<T>
{
    private static readonly QzObjectPool<List<T>> sListPool = new(null, l => l.Clear());

    public static List<T> Get() => sListPool.Get();

    public static void Release(List<T> list) => sListPool.Release(list);
}
