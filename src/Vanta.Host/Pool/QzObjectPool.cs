namespace Vanta.Host.Pool;

/// <summary>A pool of plain objects that makes a new element whenever it is empty, counting every one it made.</summary>
public class QzObjectPool<T>(Action<T>? actionOnGet, Action<T>? actionOnRelease) : ObjectPool<T>(actionOnGet, actionOnRelease)
    where T : class, new()
{
    protected override T CreateWhenEmpty()
    {
        countAll++;
        return new T();
    }
}
