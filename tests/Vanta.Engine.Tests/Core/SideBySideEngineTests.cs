/*
 * Checks that the static entry points answer for the engine of the calling thread when two engines
 * are alive at once. Open builds an engine with its canvas, camera, services and layer name
 * through those statics, and AssertSeesOnly compares what they return with what was opened.
 * RunSideBySide gives each engine a thread, and two barriers set the order: both open, both check,
 * the first is disposed, then the second checks again. A further test covers threads that have no
 * engine of their own.
 */
using Vanta.Engine.Tests.Platform;
using Vanta.Engine.Tests.TextLayout;
using EngineCamera = Vanta.Engine.Camera;

namespace Vanta.Engine.Tests.Core;

/// <summary>Two engines live at once on two threads, as parallel tests do: neither sees what the other opened.</summary>
public sealed class SideBySideEngineTests
{
    private sealed class CountingAudioDevice : IAudioDevice
    {
        /// <summary>
        /// Counted, not flagged, so that a device released twice is told apart from one released
        /// once.
        /// </summary>
        public int Disposed;
        public string Name => "counting";
        public int Play(AudioClip clip, float volume, bool loop, Vector3? position = null) => 0;
        public void Stop(int voice) { }
        public bool IsPlaying(int voice) => false;
        public void SetVolume(int voice, float volume) { }
        public void Dispose() => Disposed++;
    }

    /// <summary>What one engine opened, by the same static calls scripts and host classes make.</summary>
    private sealed class Opened
    {
        public required TestEngine Test;
        public required UICanvas Canvas;
        public required EventSystem Events;
        public required EngineCamera Camera;
        public required Font? DefaultFont;
        public required CountingAudioDevice Audio;
        public required RecordingJavaProvider Java;
        public required ITemplateAssetResolver Resolver;
        public required string LayerName;
    }

    private static Opened Open(string who)
    {
        // The engine comes first, on the thread that will use it: the static calls below reach the
        // engine that is current there.
        var test = new TestEngine();
        var camera = new SceneObject(who + " camera") { Tag = EngineCamera.MainCameraTag }.AddComponent<EngineCamera>();
        var canvas = new SceneObject(who + " canvas").AddComponent<UICanvas>();
        var events = new SceneObject(who + " events").AddComponent<EventSystem>();
        var audio = new CountingAudioDevice();
        AudioOutput.Use(audio);
        var java = new RecordingJavaProvider();
        JavaBridge.Provider = java;
        var resolver = new Templates.ProbeResolver();
        Template.AssetResolver = resolver;
        // Both engines name the same layer number differently, so a shared table would give one of
        // them the wrong name.
        Layers.Define(9, who + " layer");
        // Both engines load from the same path, and the test still expects two separate Font
        // objects.
        SystemFonts.UsePaths([TestFonts.LatinPath]);
        test.Step();
        return new Opened
        {
            Test = test, Canvas = canvas, Events = events, Camera = camera, DefaultFont = SystemFonts.Default,
            Audio = audio, Java = java, Resolver = resolver, LayerName = who + " layer",
        };
    }

    // Every static query answers with this engine's own things only.
    private static void AssertSeesOnly(Opened mine)
    {
        Assert.Same(mine.Test.Engine, GameEngine.Current);
        // Comparing the whole list catches a canvas of the other engine as well as a missing one.
        Assert.Equal(new[] { mine.Canvas }, UICanvas.RootCanvasesInOrder);
        Assert.Same(mine.Events, EventSystem.Current);
        Assert.Same(mine.Camera, EngineCamera.Main);
        Assert.Equal(new[] { mine.Camera }, EngineCamera.AllCameras);
        Assert.Same(mine.Audio, AudioOutput.Device);
        Assert.Same(mine.Java, JavaBridge.Provider);
        Assert.Same(mine.Resolver, Template.AssetResolver);
        Assert.Equal(mine.LayerName, Layers.LayerToName(9));
        Assert.Equal(9, Layers.NameToLayer(mine.LayerName));
        Assert.NotNull(mine.DefaultFont);
        Assert.Same(mine.DefaultFont, SystemFonts.Default);
        Assert.True(GameEngine.IsMainThread);
    }

    [Fact]
    public void Engines_on_two_threads_keep_their_canvases_event_systems_and_services_apart_and_release_them_on_disposal()
    {
        // The first barrier holds the checks back until both engines exist; the second holds the
        // second engine's last checks back until the first is gone.
        using var bothOpen = new Barrier(2);
        using var firstDisposed = new Barrier(2);
        Opened? first = null;

        RunSideBySide(
            () =>
            {
                first = Open("first");
                Meet(bothOpen);
                AssertSeesOnly(first);
                first.Test.Step(3);
                AssertSeesOnly(first);
                // Kept because GameEngine.Current no longer leads to this engine once it is
                // disposed.
                var engine = first.Test.Engine;
                first.Test.Dispose();

                Assert.False(GameEngine.HasCurrent);
                Assert.Empty(engine.Canvases.Enabled);
                Assert.Empty(engine.Cameras.Enabled);
                Assert.Null(engine.EventSystem);
                Assert.Null(engine.JavaProvider);
                Assert.Null(engine.Templates.AssetResolver);
                Assert.Equal(1, first.Audio.Disposed);
                Assert.True(first.DefaultFont!.IsDestroyed);
                Assert.True(first.Canvas.IsDestroyed && first.Events.IsDestroyed && first.Camera.IsDestroyed);
                Meet(firstDisposed);
            },
            () =>
            {
                var second = Open("second");
                Meet(bothOpen);
                AssertSeesOnly(second);
                second.Test.Step(3);
                Meet(firstDisposed);

                AssertSeesOnly(second);
                Assert.Equal(0, second.Audio.Disposed);
                Assert.False(second.DefaultFont!.IsDestroyed);
                // The other thread set first before it reached the barrier, so it can be read
                // here.
                Assert.NotSame(first!.DefaultFont, second.DefaultFont);
                second.Test.Dispose();
                Assert.Equal(1, second.Audio.Disposed);
            });
    }

    [Fact]
    public void A_worker_thread_is_not_the_main_thread_of_the_engine_that_started_it()
    {
        using var t = new TestEngine();
        // Stays null if the thread never answers, and Assert.False fails on null as it does on
        // true.
        bool? onWorker = null;
        var worker = new Thread(() => onWorker = GameEngine.IsMainThread);
        worker.Start();
        worker.Join();

        Exception? refused = null;
        // Caught inside the thread, since an exception leaving a thread's own method would end the
        // test process.
        var stepper = new Thread(() => { try { t.Engine.Step(0.1f); } catch (Exception ex) { refused = ex; } });
        stepper.Start();
        stepper.Join();

        Assert.False(onWorker);
        Assert.True(GameEngine.IsMainThread);
        Assert.IsType<InvalidOperationException>(refused);
        // The step was refused before it could advance the clock.
        Assert.Equal(0L, t.Engine.Clock.FrameCount);
    }

    /// <summary>
    /// A partner that failed never arrives, so the wait is limited and the assertion ends this
    /// thread too.
    /// </summary>
    private static void Meet(Barrier barrier) =>
        Assert.True(barrier.SignalAndWait(TimeSpan.FromSeconds(30)), "the other engine's thread stopped before meeting this one");

    // Runs both on threads of their own at once; a failure on either (or a barrier left waiting) fails the test.
    private static void RunSideBySide(Action one, Action other)
    {
        // One slot per thread, written only by that thread and read after both joins.
        var failures = new Exception?[2];
        var threads = new[] { one, other }.Select((work, i) => new Thread(() =>
        {
            try { work(); }
            catch (Exception ex) { failures[i] = ex; }
        })).ToArray();
        // Both must be running before the first join, because each waits for the other at the
        // barriers.
        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads)
            Assert.True(thread.Join(TimeSpan.FromMinutes(1)), "a side-by-side engine thread did not finish");
        foreach (var failure in failures)
            if (failure is not null) throw new Xunit.Sdk.XunitException($"a side-by-side engine failed: {failure}");
    }
}
