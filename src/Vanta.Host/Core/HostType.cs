using Vanta.Engine;
using Vanta.Lua;
using Vanta.Lua.Binding;

namespace Vanta.Host.Core;

/// <summary>
/// One row of <see cref="HostTypes"/>: a host type, whether templates and scripts find it as a component by
/// name, whether scripts see its binding, and what start-up does with it. The generic factories build the
/// calls once, so nothing looks a type up at run time.
/// </summary>
public sealed class HostType
{
    private readonly Action? joinComponents;
    private readonly Action<LuaRuntime>? bind;
    private readonly Action<Facade, StartUp>? start;

    private HostType(Type type, StartUp startUp, Action? joinComponents, Action<LuaRuntime>? bind, Action<Facade, StartUp>? start)
    {
        Type = type;
        StartUp = startUp;
        this.joinComponents = joinComponents;
        this.bind = bind;
        this.start = start;
    }

    public Type Type { get; }
    public StartUp StartUp { get; }
    public bool IsComponent => joinComponents is not null;
    public bool HasScriptBinding => bind is not null;

    /// <summary>A type the scripts see, and nothing more.</summary>
    public static HostType Script<T>() where T : ILuaBinding =>
        new(typeof(T), StartUp.None, null, static r => r.Register<T>(), null);

    /// <summary>A component found by name, without a binding of its own.</summary>
    public static HostType Component<T>(StartUp startUp = default) where T : Component, new() =>
        new(typeof(T), startUp, static () => ComponentRegistry.Register<T>(), null, Starter<T>(startUp));

    /// <summary>A component found by name that the scripts see as well.</summary>
    public static HostType ScriptComponent<T>(StartUp startUp = default) where T : Component, ILuaBinding, new() =>
        new(typeof(T), startUp, static () => ComponentRegistry.Register<T>(), static r => r.Register<T>(), Starter<T>(startUp));

    public void JoinComponents() => joinComponents?.Invoke();

    public void Bind(LuaRuntime runtime) => bind?.Invoke(runtime);

    /// <summary>Creates the type as start-up does; a row without a start-up step does nothing.</summary>
    public void Start(Facade facade) => start?.Invoke(facade, StartUp);

    private static Action<Facade, StartUp>? Starter<T>(StartUp startUp) where T : Component, new()
    {
        if (startUp.ManagerName is not null) return static (facade, s) => facade.AddManager<T>(s.ManagerName!);
        if (startUp.OnHost) return static (_, _) => Facade.AppGameManager!.AddComponent<T>();
        return null;
    }
}
