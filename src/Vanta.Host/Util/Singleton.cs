
namespace Vanta.Host.Util;

/// <summary>One object per type T, made on first use and kept for the rest of the run.</summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static readonly object Gate = new();
    private static T? _instance;

    static Singleton() => SingletonSlots.Track(static () => { lock (Gate) _instance = null; });

    public static T Instance
    {
        get
        {
            lock (Gate) return _instance ??= new T();
        }
    }
}
