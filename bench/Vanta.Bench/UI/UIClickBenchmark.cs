using BenchmarkDotNet.Attributes;
using Vanta.Engine;
using Vanta.Engine.Backends.Headless;

namespace Vanta.Bench.UI;

/// <summary>
/// A click on the deepest button of a 1,000-widget tree (10 panels of 10 rows of 10 buttons, each under
/// its row and panel): one frame in which the pointer goes down and up, so the event system hit-tests,
/// bubbles the press, release and click, and the button calls a C# listener. Beside it the same frame
/// without a click (layout, drawing and the hover hit test every frame pays) and the floor: a plain walk
/// of 1,000 rectangles with a point test and one delegate call. The click alone is the event system's
/// part of a tap frame (hit test, bubbling, down, up, click and the listener) without layout and drawing;
/// the hit test is also measured alone, on the button (drawn last, so found first) and on a point that
/// hits nothing, which tests every box.
/// </summary>
[MemoryDiagnoser]
public class UIClickBenchmark
{
    public const int Widgets = 1_000;

    private GameEngine? engine;
    private HeadlessBackend? backend;
    private EventSystem? events;
    private Vector2 target;
    private Vector2 nothing;
    private int clicks;
    private Rect[] rects = [];
    private Action onHit = () => { };

    [GlobalSetup(Targets = [nameof(TapFrame), nameof(IdleFrame), nameof(HitTest), nameof(HitTestMiss), nameof(Click)])]
    public void SetupTree()
    {
        Log.SetConsoleEnabled(false);
        backend = new HeadlessBackend(1080, 2160);
        engine = new GameEngine(backend);
        var canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
        events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        Button? last = null;
        for (int p = 0; p < 10; p++)
        {
            var panel = Rect("panel", canvas.Transform, new Vector2(0, 0), new Vector2(1080, 2000));
            for (int r = 0; r < 10; r++)
            {
                var row = Rect("row", panel.Transform, new Vector2(0, 900 - r * 200), new Vector2(1080, 180));
                for (int b = 0; b < 10; b++)
                {
                    var button = Rect("button", row.Transform, new Vector2(-486 + b * 108, 0), new Vector2(100, 160));
                    button.AddComponent<Image>();
                    last = button.AddComponent<Button>();
                }
            }
        }
        last!.OnClick.AddListener(() => clicks++);
        canvas.ForceLayout();
        target = canvas.CanvasToScreenPoint((Vector2)canvas.Transform.InverseTransformPoint(last.Transform.Position));
        // Between two buttons of a row: inside every panel and row, on no graphic.
        nothing = target + new Vector2(-54 * canvas.ScaleFactor, 0);
        backend.Pointer = target;
        engine.Step(1f / 30);
    }

    private static SceneObject Rect(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<LayoutRect>();
        rect.AnchoredPosition = at;
        rect.SizeDifference = size;
        return obj;
    }

    [GlobalSetup(Target = nameof(Floor))]
    public void SetupFloor()
    {
        rects = new Rect[Widgets];
        for (int i = 0; i < Widgets; i++) rects[i] = new Rect(i % 10 * 108, i / 10 * 20, 100, 18);
        target = rects[^1].center;
        onHit = () => clicks++;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine?.Dispose();
        engine = null;
    }

    [Benchmark(Baseline = true)]
    public void Floor()
    {
        int topmost = -1;
        var r = rects;
        for (int i = 0; i < r.Length; i++)
            if (r[i].Contains(target)) topmost = i;
        if (topmost >= 0) onHit();
    }

    /// <summary>The hit test alone: the part of a click that walks the tree.</summary>
    [Benchmark]
    public SceneObject? HitTest() => events!.HitTest(target);

    /// <summary>A point on no widget: every one of the 1,000 boxes is tested.</summary>
    [Benchmark]
    public SceneObject? HitTestMiss() => events!.HitTest(nothing);

    /// <summary>The event system's work in a frame with a tap: hit test, down, up, click, the listener.</summary>
    [Benchmark]
    public void Click()
    {
        backend!.Tap(0);
        backend.PollInput(engine!.Input);
        events!.RunFrame();
    }

    [Benchmark]
    public void IdleFrame() => engine!.Step(1f / 30);

    [Benchmark]
    public void TapFrame()
    {
        backend!.Tap(0);
        engine!.Step(1f / 30);
    }
}
