/*
 * Gives the process one facade, created on first access under a lock, and ties start-up to it.
 * Construction registers the start-up command, and StartUp sends that notification and then drops
 * the command.
 */
using Vanta.Host.Boot;

namespace Vanta.Host.Core;

/// <summary>The application's one facade. Start-up runs once: the "StartUp" command removes itself after it ran.</summary>
public class AppFacade : Facade
{
    private static readonly object InstanceGate = new();
    private static volatile AppFacade? _instance;

    protected AppFacade() { }

    public static AppFacade Instance
    {
        get
        {
            if (_instance is null)
                lock (InstanceGate) _instance ??= new AppFacade();
            return _instance;
        }
    }

    protected override void InitFramework()
    {
        // Must come first: it sets the controller that RegisterCommand needs, which otherwise
        // throws.
        base.InitFramework();
        RegisterCommand(NotiConst.START_UP, typeof(StartUpCommand));
    }

    public void StartUp()
    {
        SendMessageCommand(NotiConst.START_UP);
        // Sending is synchronous, so the command has finished by now; if it throws, it stays
        // registered.
        RemoveMultiCommand(NotiConst.START_UP);
    }

    internal static void ResetForTests()
    {
        lock (InstanceGate) _instance = null;
        ResetRegistryForTests();
    }
}
