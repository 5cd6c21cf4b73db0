/*
 * Follows two events from the host into the scripts: socket messages sent as DISPATCH_MESSAGE, and
 * the shutdown of the engine. Most tests start the application and then put a recording caller on
 * the script manager, so calls that would enter the script runtime end up in a list. The last two
 * leave that caller out, to see what a call by name answers when no scripts can take it.
 */
using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Scripts;

namespace Vanta.Host.Tests.Boot;

[Collection("Process")]
public sealed class SocketAndQuitTests
{
    [Fact]
    public void Socket_events_reach_the_scripts_in_order_with_code_then_buffer()
    {
        using var engine = new TestEngine();
        StartScene.Start(engine);
        var scripts = StartScene.RecordScriptCalls();
        var connected = new byte[0];
        var message = new byte[] { 1, 2, 3 };

        AppFacade.Instance.SendMessageCommand(NotiConst.DISPATCH_MESSAGE, (Protocal.Connect, connected));
        // A null body is dropped without an error: the list below has two entries for three
        // messages.
        AppFacade.Instance.SendMessageCommand(NotiConst.DISPATCH_MESSAGE, null);
        AppFacade.Instance.SendMessageCommand(NotiConst.DISPATCH_MESSAGE, (1201, message));

        // Assert.Collection also fixes the count and the order. The first code is 101, the number
        // that Protocal.Connect stands for.
        Assert.Collection(scripts.Calls,
            c => { Assert.Equal("Network.OnSocket", c.Path); Assert.Equal([101, connected], c.Args); },
            c => { Assert.Equal("Network.OnSocket", c.Path); Assert.Equal([1201, message], c.Args); });
    }

    [Fact]
    public void A_socket_body_that_is_not_a_code_and_buffer_pair_is_refused()
    {
        using var engine = new TestEngine();
        StartScene.Start(engine);
        var scripts = StartScene.RecordScriptCalls();

        // The code is a string here, so the pair has the wrong type even though its text is a
        // valid number.
        var error = Assert.Throws<ArgumentException>(() =>
            AppFacade.Instance.SendMessageCommand(NotiConst.DISPATCH_MESSAGE, ("101", new byte[0])));

        Assert.Contains("(code, buffer)", error.Message);
        Assert.Empty(scripts.Calls);
    }

    [Fact]
    public void Quitting_calls_network_kickout_without_arguments_before_the_network_scripts_unload()
    {
        using var engine = new TestEngine();
        StartScene.Start(engine);
        var scripts = StartScene.RecordScriptCalls();

        engine.Engine.Shutdown();

        Assert.Collection(scripts.Calls,
            c => { Assert.Equal("Network.kickout", c.Path); Assert.Empty(c.Args); },
            c => { Assert.Equal("Network.Unload", c.Path); Assert.Empty(c.Args); });
    }

    [Fact]
    public void Calls_by_name_before_the_script_manager_exists_answer_nothing()
    {
        using var engine = new TestEngine();
        using var log = LogCapture.Start();
        // Build adds the entry component but steps no frame, so the start has not run and no
        // script manager is registered.
        StartScene.Build();

        engine.Engine.Shutdown();

        Assert.Null(ScriptCall.CallMethod("Network", "kickout"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Before_the_scripts_start_a_call_by_name_answers_nothing_and_says_so()
    {
        using var engine = new TestEngine();
        StartScene.Start(engine);
        // Capturing begins after the start, so the exact list below holds only what this one call
        // logs.
        using var log = LogCapture.Start();

        Assert.Null(ScriptCall.CallMethod("Game", "OnInitOK"));
        Assert.Equal(["Lua function Game.OnInitOK does not exist"], log.Warnings);
    }
}
