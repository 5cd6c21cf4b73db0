using BenchmarkDotNet.Attributes;
using Vanta.Engine;
using Vanta.Engine.Backends.Headless;

namespace Vanta.Bench.Engine;

/// <summary>
/// One frame of 10,000 simultaneous position tweens (quad out, game time) next to the floor: a plain loop
/// doing the same eased lerps into the same transforms' positions, and an engine step with nothing to
/// animate (the frame's fixed cost, inside the tween row). Aim: the tweens within 3 times the floor, no
/// allocation per frame. The Ratio column reads against the floor.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmark
{
    public const int Count = 10_000;
    private const float Frame = 1f / 60;
    private const float Duration = 1e9f;

    private GameEngine? engine;
    private Transform[] targets = [];
    private Vector3[] starts = [];
    private Vector3[] ends = [];
    private double[] elapsed = [];

    private void MakeTargets()
    {
        engine = new GameEngine(new HeadlessBackend());
        targets = new Transform[Count];
        ends = new Vector3[Count];
        for (int i = 0; i < Count; i++)
        {
            targets[i] = new SceneObject($"o{i}").Transform;
            ends[i] = new Vector3(i, -i, 1);
        }
    }

    [GlobalSetup(Target = nameof(Tweens))]
    public void SetupTweens()
    {
        MakeTargets();
        var tweens = engine!.Motion.Tweens;
        for (int i = 0; i < Count; i++) tweens.Move(targets[i], ends[i], new TweenOptions(Duration) { Ease = Ease.QuadOut });
        engine.Step(Frame);
    }

    [GlobalSetup(Target = nameof(PlainLoopFloor))]
    public void SetupFloor()
    {
        MakeTargets();
        starts = new Vector3[Count];
        elapsed = new double[Count];
        for (int i = 0; i < Count; i++) starts[i] = targets[i].Position;
    }

    [GlobalSetup(Target = nameof(EmptyStep))]
    public void SetupEmpty() => MakeTargets();

    [GlobalCleanup]
    public void Cleanup()
    {
        engine?.Dispose();
        engine = null;
    }

    [Benchmark(Baseline = true)]
    public void PlainLoopFloor()
    {
        for (int i = 0; i < targets.Length; i++)
        {
            elapsed[i] += Frame;
            float e = EaseFunctions.Evaluate(Ease.QuadOut, (float)(elapsed[i] / Duration));
            Vector3 a = starts[i], b = ends[i];
            targets[i].Position = new Vector3(a.x + (b.x - a.x) * e, a.y + (b.y - a.y) * e, a.z + (b.z - a.z) * e);
        }
    }

    [Benchmark]
    public void Tweens() => engine!.Step(Frame);

    [Benchmark]
    public void EmptyStep() => engine!.Step(Frame);
}
