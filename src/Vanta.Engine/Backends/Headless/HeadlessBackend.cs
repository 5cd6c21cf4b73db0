namespace Vanta.Engine.Backends.Headless;

/// <summary>
/// No window and a manual clock: time moves only by <see cref="GameEngine.Step"/>, and input is what a
/// test scripts. Every engine and host test runs on it.
/// </summary>
public sealed class HeadlessBackend(int width = 1080, int height = 2160) : IPlatformBackend
{
    private readonly bool[] buttons = new bool[3];
    private readonly HashSet<KeyCode> keys = [];
    private readonly List<Touch> touches = [];
    private readonly List<(int Button, bool Pressed)> buttonEvents = [];
    private readonly List<(KeyCode Key, bool Pressed)> keyEvents = [];
    private double clock;

    public string Name => "headless";
    public bool HasWindow => false;
    public bool UsesManualClock => true;
    public int ScreenWidth { get; private set; } = width;
    public int ScreenHeight { get; private set; } = height;
    public bool CloseRequested { get; set; }
    public bool IsFocused { get; set; } = true;
    public double RealTimeSeconds => clock;
    public IRenderDevice Device { get; } = new NullRenderDevice();

    public Vector2 Pointer { get; set; }
    public float Scroll { get; set; }

    public void Open(int width, int height, string title) => Resize(width, height);

    public void Resize(int width, int height)
    {
        // A minimised window reports 0 × 0; the screen keeps its last real size.
        if (width > 0 && height > 0) { ScreenWidth = width; ScreenHeight = height; }
    }

    /// <summary>Presses or releases a button; several changes before one frame all reach that frame, as a real device's events do.</summary>
    public void SetButton(int button, bool held)
    {
        if (buttons[button] != held) buttonEvents.Add((button, held));
        buttons[button] = held;
    }

    public void SetKey(KeyCode key, bool held)
    {
        if (keys.Contains(key) != held) keyEvents.Add((key, held));
        if (held) keys.Add(key); else keys.Remove(key);
    }

    /// <summary>A press and release of a button within one frame, like an instant click.</summary>
    public void Tap(int button)
    {
        SetButton(button, true);
        SetButton(button, false);
    }
    public void AddTouch(Touch touch) => touches.Add(touch);

    public void PollInput(InputState input)
    {
        foreach (var (button, pressed) in buttonEvents) input.ReportButton(button, pressed);
        foreach (var (key, pressed) in keyEvents) input.ReportKey(key, pressed);
        buttonEvents.Clear();
        keyEvents.Clear();
        input.Update(Pointer, buttons, keys, Scroll, touches);
        Scroll = 0;
        touches.Clear();
    }

    public void WaitUntil(double realTimeSeconds)
    {
        if (realTimeSeconds > clock) clock = realTimeSeconds;
    }

    public void Dispose() { }
}
