using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vanta.Engine.Backends.Raylib;

/// <summary>
/// The desktop window: a resizable raylib window (540 × 1080 unless asked otherwise), the mouse as the
/// pointer (y turned to count from the bottom), mouse buttons, keys, the wheel as the
/// "Mouse ScrollWheel" axis, the close button as <see cref="CloseRequested"/>, and GPU drawing.
/// Mouse buttons come from the X display's raw events where there is one, so a click quicker than a
/// frame still gives its press and release; keys pressed and released within a frame come from the
/// window's key queue. Escape is left to the game as the back key instead of closing the window. A minimised window
/// reports 0 × 0; the screen keeps its last real size then. Audio lives elsewhere.
/// </summary>
public sealed class RaylibBackend : IPlatformBackend
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 1080;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly bool[] buttons = new bool[3];
    private readonly HashSet<KeyCode> held = [];
    private readonly List<(int Button, bool Pressed)> buttonEvents = [];
    private readonly List<int> typedKeys = [];
    private readonly Action<int, bool> onButtonEvent;
    private XButtonEvents? xButtons;
    private RaylibRenderDevice? device;
    private int width = DefaultWidth, height = DefaultHeight;

    public RaylibBackend() => onButtonEvent = (button, pressed) => buttonEvents.Add((button, pressed));

    public string Name => "raylib";
    public bool HasWindow => true;
    public bool UsesManualClock => false;
    public bool IsOpen => device is not null;

    public int ScreenWidth { get { TrackSize(); return width; } }
    public int ScreenHeight { get { TrackSize(); return height; } }
    public bool CloseRequested => IsOpen && RL.WindowShouldClose();
    public bool IsFocused => !IsOpen || RL.IsWindowFocused();
    public double RealTimeSeconds => clock.Elapsed.TotalSeconds;

    public IRenderDevice Device => device ?? throw new InvalidOperationException("the window is not open yet; call Open first");

    /// <summary>Opens the window; a size of 0 or less takes the default. Fails with advice when there is no display.</summary>
    public void Open(int requestedWidth, int requestedHeight, string title)
    {
        if (IsOpen) return;
        width = requestedWidth > 0 ? requestedWidth : DefaultWidth;
        height = requestedHeight > 0 ? requestedHeight : DefaultHeight;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("cannot open a window (no display found); run with --headless, or under xvfb-run on a machine without a screen");
        RL.SetExitKey(KeyboardKey.Null);
        // A virtual screen has no window manager to hand the new window the focus, so the window asks for it.
        RL.SetWindowFocused();
        device = new RaylibRenderDevice();
        xButtons = XButtonEvents.TryOpen();
        if (xButtons is null) Log.Warning("mouse buttons are read once per frame (no X input events here): a click quicker than a frame may be missed");
    }

    public void PollInput(InputState input)
    {
        if (!IsOpen) return;
        float wheel;
        if (xButtons is not null)
        {
            // The window's own events were read at the end of the last frame, before the wait for this one: a
            // pointer moved and pressed during the wait would be pressed where it was. Take the presses first,
            // then read the window's events again, which then hold every move made before those presses
            // (the display sends each event to every listener in the order they happened). What that earlier
            // read gathered (keys typed, wheel turns) is taken before the second read clears it.
            buttonEvents.Clear();
            xButtons.Drain(onButtonEvent);
            TakeTypedKeys();
            wheel = RL.GetMouseWheelMove();
            RL.PollInputEvents();
            wheel += RL.GetMouseWheelMove();
            ApplyButtonEvents(input);
        }
        else
        {
            wheel = RL.GetMouseWheelMove();
            buttons[0] = RL.IsMouseButtonDown(MouseButton.Left);
            buttons[1] = RL.IsMouseButtonDown(MouseButton.Right);
            buttons[2] = RL.IsMouseButtonDown(MouseButton.Middle);
        }
        var mouse = RL.GetMousePosition();
        held.Clear();
        foreach (var (key, windowKey) in RaylibKeys.Map)
            if (RL.IsKeyDown(windowKey)) held.Add(key);
        ReadKeyPresses(input);
        input.Update(new Vector2(mouse.X, ScreenHeight - mouse.Y), buttons, held, wheel);
    }

    // Each press on the window and each release of a press it took, in order; the held state follows them.
    private void ApplyButtonEvents(InputState input)
    {
        foreach (var (button, pressed) in buttonEvents)
        {
            if (pressed == buttons[button]) continue;
            if (pressed && !RL.IsCursorOnScreen()) continue;
            buttons[button] = pressed;
            input.ReportButton(button, pressed);
        }
    }

    private void TakeTypedKeys()
    {
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed()) typedKeys.Add(code);
    }

    // The window queues every key press; one already released again was a tap within the frame.
    private void ReadKeyPresses(InputState input)
    {
        TakeTypedKeys();
        foreach (int code in typedKeys)
        {
            foreach (var (key, windowKey) in RaylibKeys.Map)
            {
                if ((int)windowKey != code) continue;
                input.ReportKey(key, true);
                if (!RL.IsKeyDown(windowKey)) input.ReportKey(key, false);
            }
        }
        typedKeys.Clear();
    }

    public void WaitUntil(double realTimeSeconds)
    {
        double wait = realTimeSeconds - RealTimeSeconds;
        if (wait > 0) RL.WaitTime(wait);
    }

    public void Dispose()
    {
        if (device is null) return;
        device.Dispose();
        device = null;
        xButtons?.Dispose();
        xButtons = null;
        RL.CloseWindow();
    }

    private void TrackSize()
    {
        if (!IsOpen) return;
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        if (w > 0 && h > 0 && !RL.IsWindowMinimized()) { width = w; height = h; }
    }
}
