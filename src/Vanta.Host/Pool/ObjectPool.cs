using Vanta.Engine;

namespace Vanta.Host.Pool;

/// <summary>
/// A pool of plain objects that hands out only what was given back to it: taking from an empty pool is an error.
/// Giving back an element that is already idle is refused with one error line.
/// </summary>
public class ObjectPool<T> where T : class
{
    private readonly Stack<T> m_Stack = new();
    private readonly Action<T>? m_ActionOnGet;
    private readonly Action<T>? m_ActionOnRelease;

    public ObjectPool(Action<T>? actionOnGet, Action<T>? actionOnRelease)
    {
        m_ActionOnGet = actionOnGet;
        m_ActionOnRelease = actionOnRelease;
    }

    public int countAll { get; protected set; }
    public int countActive => countAll - countInactive;
    public int countInactive => m_Stack.Count;

    public T Get()
    {
        var element = m_Stack.Count > 0 ? m_Stack.Pop() : CreateWhenEmpty();
        m_ActionOnGet?.Invoke(element);
        return element;
    }

    public void Release(T element)
    {
        foreach (var idle in m_Stack)
        {
            if (!ReferenceEquals(idle, element)) continue;
            Log.Error(GameObjectPool.AlreadyReleasedLine);
            return;
        }
        m_ActionOnRelease?.Invoke(element);
        m_Stack.Push(element);
    }

    protected virtual T CreateWhenEmpty() =>
        throw new InvalidOperationException($"the pool of {typeof(T).Name} is empty: it makes no elements, so release one to it before taking one");
}
