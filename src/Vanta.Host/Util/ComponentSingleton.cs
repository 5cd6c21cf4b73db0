using Vanta.Engine;

namespace Vanta.Host.Util;

/// <summary>
/// One component instance per type T. A second one is reported and left alone (not destroyed); when the
/// slot is empty, reading <see cref="Instance"/> searches the loaded scenes again each time.
/// </summary>
public abstract class ComponentSingleton<T> : Component where T : ComponentSingleton<T>
{
    private static T? _instance;

    static ComponentSingleton() => SingletonSlots.Track(static () => _instance = null);

    public static T? Instance
    {
        get
        {
            if (!EngineObject.IsAlive(_instance))
            {
                _instance = GameEngine.HasCurrent ? SceneObject.FindActiveComponent<T>() : null;
                if (_instance is null)
                    Log.Error("An instance of " + typeof(T).Name + " is needed in the scene, but there is none.");
            }
            return _instance;
        }
        set => _instance = value;
    }

    protected override void OnCreate()
    {
        if (EngineObject.IsAlive(_instance))
        {
            Log.Error("Repeat XComponentSingleton" + typeof(T).Name);
            return;
        }
        _instance = (T)this;
    }
}
