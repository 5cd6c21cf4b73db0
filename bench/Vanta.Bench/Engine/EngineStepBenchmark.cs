using System.Collections;
using BenchmarkDotNet.Attributes;
using Vanta.Engine;
using Vanta.Engine.Backends.Headless;

namespace Vanta.Bench.Engine;

/// <summary>
/// One engine step with 10,000 live components that each have an every-frame step, and with 10,000
/// frame routines each waiting one frame, next to the floor: a plain loop of as many virtual calls.
/// Results are per frame; divide by <see cref="Count"/> for the cost per component or routine.
/// </summary>
[MemoryDiagnoser]
public class EngineStepBenchmark
{
    public const int Count = 10_000;

    private GameEngine? engine;
    private Ticker[] plain = [];

    public abstract class Ticker
    {
        public abstract void Tick();
    }

    public sealed class CountingTicker : Ticker
    {
        public int Ticks;
        public override void Tick() => Ticks++;
    }

    public sealed class Counter : Component
    {
        public int Ticks;
        protected override void OnFrame() => Ticks++;
    }

    public sealed class Idle : Component;

    [GlobalSetup(Target = nameof(Components))]
    public void SetupComponents()
    {
        engine = new GameEngine(new HeadlessBackend());
        var root = new SceneObject("root");
        for (int i = 0; i < Count; i++) root.AddComponent<Counter>();
        engine.Step(0.016f);
    }

    [GlobalSetup(Target = nameof(Routines))]
    public void SetupRoutines()
    {
        engine = new GameEngine(new HeadlessBackend());
        var owner = new SceneObject("root").AddComponent<Idle>();
        for (int i = 0; i < Count; i++) owner.StartRoutine(EveryFrame());
        engine.Step(0.016f);
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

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
        for (int i = 0; i < Count; i++) plain[i] = new CountingTicker();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine?.Dispose();
        engine = null;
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
}
