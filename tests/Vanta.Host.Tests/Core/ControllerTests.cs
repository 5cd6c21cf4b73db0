
/*
 * Checks how notifications sent through AppFacade reach views and commands by way of the shared
 * Controller. Views register for names and hear them in order; a command registered for a name
 * takes it over until it is removed. The last test runs a handler and a registration on two
 * threads to show that no lock is held during a handler. The controller and the command's records
 * are static, so the constructor clears both before each test.
 */
using Vanta.Host.Core;

namespace Vanta.Host.Tests.Core;

[Collection("Process")]
public sealed class ControllerTests
{
    private sealed class RecordingView(string name, List<string> heard) : IView
    {
        public void OnMessage(IMessage message) => heard.Add($"{name}:{message.Name}:{message.Body}");
    }

    private sealed class RecordingCommand : ICommand
    {
        /// <summary>
        /// The records are static because the controller creates the command objects itself from
        /// their type, and the test never holds one.
        /// </summary>
        public static readonly List<IMessage> Executed = [];
        /// <summary>
        /// RecordingCommand does not override Equals, so the set compares by reference and its
        /// count is the number of distinct objects that ran.
        /// </summary>
        public static readonly HashSet<RecordingCommand> Instances = [];

        public void Execute(IMessage message)
        {
            Instances.Add(this);
            Executed.Add(message);
        }
    }

    public ControllerTests()
    {
        HostProcess.ResetForTests();
        RecordingCommand.Executed.Clear();
        RecordingCommand.Instances.Clear();
    }

    [Fact]
    public void Views_hear_their_names_in_registration_order_and_only_once_per_view()
    {
        var heard = new List<string>();
        var controller = Controller.Instance;
        var a = new RecordingView("a", heard);
        var b = new RecordingView("b", heard);
        controller.RegisterViewCommand(b, ["Ping"]);
        controller.RegisterViewCommand(a, ["Ping", "Pong"]);
        // Registering b again gives it "Pong" but no second "Ping". It also keeps its place: b
        // hears "Pong" before a, although a asked for that name first.
        controller.RegisterViewCommand(b, ["Ping", "Pong"]);

        AppFacade.Instance.SendMessageCommand("Ping", 1);
        AppFacade.Instance.SendMessageCommand("Pong", 2);
        // Only the "Ping" registration of b is removed, so the third message reaches a alone.
        controller.RemoveViewCommand(b, ["Ping"]);
        AppFacade.Instance.SendMessageCommand("Ping", 3);

        Assert.Equal(["b:Ping:1", "a:Ping:1", "b:Pong:2", "a:Pong:2", "a:Ping:3"], heard);
    }

    [Fact]
    public void A_registered_command_takes_the_notification_from_the_views_with_a_fresh_instance_each_time()
    {
        var heard = new List<string>();
        Controller.Instance.RegisterViewCommand(new RecordingView("v", heard), ["Go"]);
        var facade = AppFacade.Instance;
        // One call registers the same command type under two names, and each can be removed
        // without the other.
        facade.RegisterMultiCommand(typeof(RecordingCommand), "Go", "Run");

        facade.SendMessageCommand("Go", "x");
        facade.SendMessageCommand("Run");
        facade.RemoveMultiCommand("Go");
        // With the command removed, the view hears "Go" again. Its registration was kept all
        // along, only passed over.
        facade.SendMessageCommand("Go", "y");

        Assert.Equal(["Go", "Run"], RecordingCommand.Executed.Select(m => m.Name));
        Assert.Equal("x", RecordingCommand.Executed[0].Body);
        Assert.Equal(2, RecordingCommand.Instances.Count);
        Assert.Equal(["v:Go:y"], heard);
        Assert.True(facade.HasCommand("Run"));
        Assert.False(facade.HasCommand("Go"));
    }

    [Fact]
    public void A_type_that_cannot_be_a_command_is_refused_at_registration()
    {
        // The type is checked here and not at the first message, so a wrong one fails where it is
        // registered.
        var error = Assert.Throws<ArgumentException>(() => AppFacade.Instance.RegisterCommand("Bad", typeof(string)));

        Assert.Contains("\"Bad\"", error.Message);
        Assert.False(AppFacade.Instance.HasCommand("Bad"));
    }

    [Fact]
    public async Task Handlers_run_outside_the_lock_so_other_threads_can_register_meanwhile()
    {
        using var handlerRunning = new ManualResetEventSlim();
        using var registered = new ManualResetEventSlim();
        var view = new BlockingView(handlerRunning, registered);
        Controller.Instance.RegisterViewCommand(view, ["Slow"]);

        var dispatch = Task.Run(() => AppFacade.Instance.SendMessageCommand("Slow"));
        // Registration must not start before the handler is running, or it could finish early and
        // prove nothing about the lock.
        Assert.True(handlerRunning.Wait(TimeSpan.FromSeconds(10)));
        var register = Task.Run(() =>
        {
            AppFacade.Instance.RegisterCommand("Other", typeof(RecordingCommand));
            registered.Set();
        });

        // Were the lock held while the handler runs, registration would block and the handler never be released.
        await Task.WhenAll(dispatch, register).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(AppFacade.Instance.HasCommand("Other"));
    }

    /// <summary>
    /// Signals that it has been entered and then holds the dispatching thread until the other
    /// thread has registered. The wait is limited, so a failed run does not leave that thread
    /// blocked for good.
    /// </summary>
    private sealed class BlockingView(ManualResetEventSlim running, ManualResetEventSlim release) : IView
    {
        public void OnMessage(IMessage message)
        {
            running.Set();
            release.Wait(TimeSpan.FromSeconds(10));
        }
    }
}
