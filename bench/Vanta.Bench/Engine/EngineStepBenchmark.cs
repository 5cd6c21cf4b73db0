using System.Collections;
using BenchmarkDotNet.Attributes;
using Vanta.Engine;
using Vanta.Engine.Backends.Headless;
using Vanta.Testing;

namespace Vanta.Bench.Engine;

/// <summary>
/// One engine step with 10,000 live components that each have an every-frame step, and with 10,000 frame routines
/// each waiting one frame, next to the floor: a plain loop of as many virtual calls. A real scene has many component
/// types, so the floor's objects, the components and the routines each come in four types in the same mixed order:
/// no call site sees one type, and neither side is devirtualised away. Results are per frame; divide by
/// <see cref="Count"/> for the cost per component or routine. The table shows the default run beside one without
/// dynamic profile-guided optimisation (<see cref="WithAndWithoutPgoAttribute"/>). The last row is one frame of the
/// sample's first screen in the App's start scene, headless; its Allocated column is the bytes per frame.
/// </summary>
[MemoryDiagnoser]
[WithAndWithoutPgo]
public class EngineStepBenchmark
{
    public const int Count = 10_000;
    private const int Types = 4;

    private GameEngine? engine;
    private SampleStart? sample;
    private Ticker[] plain = [];

    public abstract class Ticker
    {
        public abstract void Tick();
    }

    public sealed class TickerA : Ticker { public int Ticks; public override void Tick() => Ticks++; }
    public sealed class TickerB : Ticker { public int Ticks; public override void Tick() => Ticks += 2; }
    public sealed class TickerC : Ticker { public int Ticks; public override void Tick() => Ticks += 3; }
    public sealed class TickerD : Ticker { public int Ticks; public override void Tick() => Ticks += 4; }

    public sealed class CounterA : Component { public int Ticks; protected override void OnFrame() => Ticks++; }
    public sealed class CounterB : Component { public int Ticks; protected override void OnFrame() => Ticks += 2; }
    public sealed class CounterC : Component { public int Ticks; protected override void OnFrame() => Ticks += 3; }
    public sealed class CounterD : Component { public int Ticks; protected override void OnFrame() => Ticks += 4; }

    public sealed class Idle : Component
    {
        public int Ticks;
    }

    [GlobalSetup(Target = nameof(Components))]
    public void SetupComponents()
    {
        engine = new GameEngine(new HeadlessBackend());
        var root = new SceneObject("root");
        for (int i = 0; i < Count; i++)
        {
            switch (i % Types)
            {
                case 0: root.AddComponent<CounterA>(); break;
                case 1: root.AddComponent<CounterB>(); break;
                case 2: root.AddComponent<CounterC>(); break;
                default: root.AddComponent<CounterD>(); break;
            }
        }
        engine.Step(0.016f);
    }

    [GlobalSetup(Target = nameof(Routines))]
    public void SetupRoutines()
    {
        engine = new GameEngine(new HeadlessBackend());
        var owner = new SceneObject("root").AddComponent<Idle>();
        for (int i = 0; i < Count; i++)
        {
            owner.StartRoutine((i % Types) switch
            {
                0 => EveryFrameA(owner),
                1 => EveryFrameB(owner),
                2 => EveryFrameC(owner),
                _ => EveryFrameD(owner),
            });
        }
        engine.Step(0.016f);
    }

    private static IEnumerator EveryFrameA(Idle o) { while (true) { o.Ticks++; yield return null; } }
    private static IEnumerator EveryFrameB(Idle o) { while (true) { o.Ticks += 2; yield return null; } }
    private static IEnumerator EveryFrameC(Idle o) { while (true) { o.Ticks += 3; yield return null; } }
    private static IEnumerator EveryFrameD(Idle o) { while (true) { o.Ticks += 4; yield return null; } }

    [GlobalSetup(Target = nameof(EmptyStep))]
    public void SetupEmpty()
    {
        engine = new GameEngine(new HeadlessBackend());
        new SceneObject("root").AddComponent<Idle>();
        engine.Step(0.016f);
    }

    [GlobalSetup(Target = nameof(VirtualCallFloor))]
    public void SetupFloor()
    {
        plain = new Ticker[Count];
        for (int i = 0; i < Count; i++)
        {
            plain[i] = (i % Types) switch
            {
                0 => new TickerA(),
                1 => new TickerB(),
                2 => new TickerC(),
                _ => new TickerD(),
            };
        }
    }

    [GlobalSetup(Target = nameof(SampleFirstScreen))]
    public void SetupSampleFirstScreen()
    {
        sample = new SampleStart();
        sample.Step(90);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine?.Dispose();
        engine = null;
        sample?.Dispose();
        sample = null;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = 1)]
    public void VirtualCallFloor()
    {
        var a = plain;
        for (int i = 0; i < a.Length; i++) a[i].Tick();
    }

    /// <summary>The fixed cost of a frame with nothing to do; subtract it to get the cost per component or routine.</summary>
    [Benchmark]
    public void EmptyStep() => engine!.Step(0.016f);

    [Benchmark]
    public void Components() => engine!.Step(0.016f);

    [Benchmark]
    public void Routines() => engine!.Step(0.016f);

    /// <summary>A steady frame of the App's start scene showing the sample's first screen; its Allocated column is the bytes per frame.</summary>
    [Benchmark]
    public void SampleFirstScreen() => sample!.Step(1);
}
