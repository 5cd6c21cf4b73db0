namespace Vanta.Engine.Tests.Core;

/// <summary>
/// Records every moment it receives into a journal, and can run an action inside any of them. Each test
/// thread (so each engine, as tests run side by side) has a journal of its own.
/// </summary>
public class Probe : Component
{
    [ThreadStatic] private static List<string>? journal;

    public static List<string> Journal => journal ??= [];
    public string Label = "p";
    public Dictionary<string, Action<Probe>> Inside = [];

    private void Note(string moment)
    {
        Journal.Add($"{Label}.{moment}");
        if (Inside.Remove(moment, out var act)) act(this);
    }

    protected override void OnCreate() => Note("create");
    protected override void OnBeforeFirstFrame() => Note("first");
    protected override void OnFrame() => Note("frame");
    protected override void OnLateFrame() => Note("late");
    protected override void OnEnable() => Note("enable");
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroy() => Note("destroy");
    protected override void OnPause(bool paused) => Note(paused ? "pause" : "resume");
    protected override void OnFocus(bool focused) => Note(focused ? "focus" : "blur");
    protected override void OnQuit() => Note("quit");
    protected override void OnDrawImmediate() => Note("draw");

    public void Ping() => Journal.Add($"{Label}.ping");
    public void Hear(string text) => Journal.Add($"{Label}.hear:{text}");
}
