namespace Vanta.Host.Core;

/// <summary>
/// Routes a notification either to the command registered for its name or, when there is none, to every
/// view that asked for it. The download worker raises notifications from its own threads, so the tables
/// are guarded; handlers always run outside the lock so they may send notifications themselves.
/// </summary>
public class Controller : IController
{
    private static readonly object InstanceGate = new();
    private static volatile Controller? instance;

    protected readonly Dictionary<string, Type> m_commandMap = new(StringComparer.Ordinal);
    protected readonly OrderedDictionary<IView, List<string>> m_viewCmdMap = new(ReferenceEqualityComparer.Instance);
    protected readonly object m_syncRoot = new();

    protected Controller() { }

    public static IController Instance
    {
        get
        {
            if (instance is null)
                lock (InstanceGate) instance ??= new Controller();
            return instance;
        }
    }

    public virtual void ExecuteCommand(IMessage message)
    {
        Type? commandType = null;
        List<IView>? views = null;
        lock (m_syncRoot)
        {
            if (!m_commandMap.TryGetValue(message.Name, out commandType))
            {
                views = [];
                foreach (var (view, names) in m_viewCmdMap)
                    if (names.Contains(message.Name)) views.Add(view);
            }
        }

        if (commandType is not null)
        {
            var command = (ICommand)Activator.CreateInstance(commandType)!;
            command.Execute(message);
            return;
        }
        foreach (var view in views!) view.OnMessage(message);
    }

    public virtual void RegisterCommand(string messageName, Type commandType)
    {
        if (!typeof(ICommand).IsAssignableFrom(commandType) || commandType.IsAbstract || commandType.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException(
                $"'{commandType.FullName}' cannot handle \"{messageName}\": a command must be a concrete ICommand with a constructor without arguments",
                nameof(commandType));
        lock (m_syncRoot) m_commandMap[messageName] = commandType;
    }

    public virtual void RegisterViewCommand(IView view, string[] commandNames)
    {
        lock (m_syncRoot)
        {
            if (m_viewCmdMap.TryGetValue(view, out var names))
            {
                foreach (var name in commandNames)
                    if (!names.Contains(name)) names.Add(name);
            }
            else
            {
                m_viewCmdMap.Add(view, [.. commandNames]);
            }
        }
    }

    public virtual bool HasCommand(string messageName)
    {
        lock (m_syncRoot) return m_commandMap.ContainsKey(messageName);
    }

    public virtual void RemoveCommand(string messageName)
    {
        lock (m_syncRoot) m_commandMap.Remove(messageName);
    }

    public virtual void RemoveViewCommand(IView view, string[] commandNames)
    {
        lock (m_syncRoot)
        {
            if (!m_viewCmdMap.TryGetValue(view, out var names)) return;
            foreach (var name in commandNames) names.RemoveAll(n => n == name);
        }
    }

    /// <summary>Forgets the process-wide instance so a test starts from an empty table.</summary>
    internal static void ResetForTests()
    {
        lock (InstanceGate) instance = null;
    }
}
