/*
 * Records a session of pointer, scroll and key input on a headless device, replays the text on a
 * second engine and compares the UI events with their frame numbers. BuildScreen makes the same
 * screen for both runs, and Play feeds only the recorded one. In the replay, NextDelta supplies
 * the time for the Step that follows it, until the engine reports that quitting was requested.
 */
using Vanta.Engine.Backends.Headless;

namespace Vanta.Engine.Tests.Input;

public class InputReplayTests
{
    // A button and a scroll list, every UI event noted with the frame it arrived in.
    private static List<string> BuildScreen()
    {
        var journal = new List<string>();
        var canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var button = new SceneObject("ok", canvas.Transform);
        button.AddComponent<LayoutRect>().SizeDifference = new Vector2(200, 200);
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick.AddListener(() => journal.Add($"{Time.FrameCount} click"));
        var viewport = new SceneObject("list", canvas.Transform);
        var viewRect = viewport.AddComponent<LayoutRect>();
        viewRect.SizeDifference = new Vector2(600, 600);
        viewRect.AnchoredPosition = new Vector2(0, -600);
        viewport.AddComponent<Image>();
        var view = viewport.AddComponent<ScrollView>();
        var content = new SceneObject("content", viewport.Transform).AddComponent<LayoutRect>();
        content.SizeDifference = new Vector2(0, 1800);
        view.Content = content;
        view.OnValueChanged.AddListener(p => journal.Add($"{Time.FrameCount} scroll {p.y:0.###}"));
        return journal;
    }

    private static void Play(HeadlessBackend device, Action<float> step)
    {
        // The middle of a 1080 by 2160 screen, where the button lies; the list is centred 600
        // lower, at y 480.
        device.Pointer = new Vector2(540, 1080);
        device.Tap(0);
        step(1f / 30);
        step(1f / 60);
        device.Pointer = new Vector2(540, 480);
        device.SetButton(0, true);
        step(1f / 30);
        // The pointer is held down from y 480 to y 640, which drags the list; the changing step
        // lengths must be replayed too.
        foreach (var y in new[] { 500f, 560f, 640f }) { device.Pointer = new Vector2(540, y); step(1f / 25); }
        device.SetButton(0, false);
        step(1f / 30);
        device.Scroll = -1;
        step(1f / 30);
        // Pressed and released with no step between, so both changes fall into one frame.
        device.SetKey(KeyCode.Escape, true);
        device.SetKey(KeyCode.Escape, false);
        for (int i = 0; i < 20; i++) step(1f / 30);
    }

    [Fact]
    public void A_recorded_session_replays_to_the_same_events_on_the_same_frames()
    {
        Log.SetConsoleEnabled(false);
        var recording = new StringWriter();
        List<string> recorded;
        var device = new HeadlessBackend();
        // The recording engine is closed before its text is read and before the second engine is
        // made.
        using (var engine = new GameEngine(new InputRecordingBackend(device, recording)))
        {
            recorded = BuildScreen();
            Play(device, dt => engine.Step(dt));
        }

        var replay = new InputReplayBackend(new StringReader(recording.ToString()), "session", 1080, 2160);
        using var replayEngine = new GameEngine(replay);
        var replayed = BuildScreen();
        bool escapeSeen = false;
        while (!replayEngine.QuitRequested)
        {
            replayEngine.Step(replay.NextDelta());
            escapeSeen |= replayEngine.Input.GetKeyDown(KeyCode.Escape) && replayEngine.Input.GetKeyUp(KeyCode.Escape);
        }

        // Two empty journals would also be equal, so a click and a scroll must be there first.
        Assert.Contains(recorded, line => line.EndsWith("click"));
        Assert.Contains(recorded, line => line.Contains("scroll"));
        Assert.Equal(recorded, replayed);
        Assert.True(escapeSeen, "the key tapped within one frame replays as one");
    }

    [Fact]
    public void A_malformed_line_stops_the_replay_with_one_error_naming_the_line()
    {
        using var log = LogCapture.Start();
        var replay = new InputReplayBackend(new StringReader("""{"dt":0.033,"x":1,"y":2}""" + "\n\n{not json\n" + """{"dt":0.033}"""), "taps.jsonl", 100, 100);
        using var engine = new GameEngine(replay);
        int frames = 0;
        while (!engine.QuitRequested && frames < 10) { engine.Step(replay.NextDelta()); frames++; }

        Assert.Equal(2, frames);
        var error = Assert.Single(log.Errors);
        Assert.Contains("line 3 of taps.jsonl", error);
    }
}
