using Vanta.Engine;

namespace Vanta.Host.Core;

/// <summary>
/// The manager registry (by name, on the persistent "GameManager" object) and the notification bus in
/// front of the <see cref="Controller"/>. Managers are found by their registry name, never by type search.
/// </summary>
public class Facade
{
    public const string GameManagerObjectName = "GameManager";

    protected static SceneObject? m_GameManager;
    protected static readonly Dictionary<string, object> m_Managers = new(StringComparer.Ordinal);
    protected IController? m_controller;

    protected Facade()
    {
        InitFramework();
    }

    protected virtual void InitFramework()
    {
        m_controller ??= Controller.Instance;
    }

    private IController Router => m_controller ?? throw new InvalidOperationException("the facade has no controller: InitFramework must run before notifications are sent");

    /// <summary>The persistent object that carries every manager: the start scene's "GameManager".</summary>
    public static SceneObject? AppGameManager
    {
        get
        {
            if (!EngineObject.IsAlive(m_GameManager)) m_GameManager = SceneObject.Find(GameManagerObjectName);
            return m_GameManager;
        }
    }

    public virtual void RegisterCommand(string commandName, Type commandType) => Router.RegisterCommand(commandName, commandType);

    public virtual void RemoveCommand(string commandName) => Router.RemoveCommand(commandName);

    public virtual bool HasCommand(string commandName) => Router.HasCommand(commandName);

    public void RegisterMultiCommand(Type commandType, params string[] commandNames)
    {
        foreach (var name in commandNames) RegisterCommand(name, commandType);
    }

    public void RemoveMultiCommand(params string[] commandNames)
    {
        foreach (var name in commandNames) RemoveCommand(name);
    }

    /// <summary>Runs the handlers of <paramref name="message"/> synchronously on the caller's thread.</summary>
    public void SendMessageCommand(string message, object? body = null) => Router.ExecuteCommand(new Message(message, body));

    /// <summary>The manager under <paramref name="typeName"/>; a new component on <see cref="AppGameManager"/> when the name is free.</summary>
    public T AddManager<T>(string typeName) where T : Component, new()
    {
        if (m_Managers.TryGetValue(typeName, out var existing))
            return existing as T ?? throw new InvalidCastException(
                $"the manager \"{typeName}\" is a {existing.GetType().Name}, not a {typeof(T).Name}; register {typeof(T).Name} under another name");

        var host = AppGameManager ?? throw new InvalidOperationException(
            $"cannot add the manager \"{typeName}\": the start scene has no scene object named \"{GameManagerObjectName}\"; add one before start-up");
        var manager = host.AddComponent<T>();
        m_Managers.Add(typeName, manager);
        return manager;
    }

    /// <summary>Registers an existing object; a name already taken keeps its manager.</summary>
    public void AddManager(string typeName, object manager) => m_Managers.TryAdd(typeName, manager);

    /// <summary>The manager under <paramref name="typeName"/>, or null when none is registered under it (or it is not a T).</summary>
    public T? GetManager<T>(string typeName) where T : class =>
        m_Managers.TryGetValue(typeName, out var manager) ? manager as T : null;

    /// <summary>Forgets the manager; its component stays on the manager object.</summary>
    public void RemoveManager(string typeName) => m_Managers.Remove(typeName);

    /// <summary>Forgets the manager table and the cached manager object (tests start each case from nothing).</summary>
    internal static void ResetRegistryForTests()
    {
        m_Managers.Clear();
        m_GameManager = null;
    }
}
