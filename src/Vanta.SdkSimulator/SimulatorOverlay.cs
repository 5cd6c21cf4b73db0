using System.Globalization;
using System.Text;
using Vanta.Engine;

namespace Vanta.SdkSimulator;

/// <summary>
/// The simulator's corner panel on its own top canvas, toggled by F9 and shown by itself when a request waits
/// for the player: "login ok / cancel / fail", "pay ok / fail" (with the order) or "exit dialog / quit", buttons
/// for logout, an anti-addiction notice and a capture request, then what waits, the last calls and the role
/// reports. Being the topmost canvas, its clicks never reach the game's UI. It logs its button centres in
/// window pixels (for scripted clicks).
/// </summary>
public sealed class SimulatorOverlay : Component
{
    public const int CanvasOrder = 32000;
    private const float Width = 480, Row = 56, Gap = 8, LineHeight = 24;
    private const int CallLines = 4, ReportLines = 3;
    private const string NothingWaits = "nothing waits for an answer";

    // One row per answer group; the word after the group is the answer the simulator's lists use.
    private static readonly (string Label, string Group)[][] Rows =
    [
        [("login ok", "login"), ("login cancel", "login"), ("login fail", "login")],
        [("pay ok", "pay"), ("pay fail", "pay")],
        [("exit dialog", "exit"), ("exit quit", "exit")],
        [("logout", ""), ("anti notice", ""), ("capture", "")],
    ];

    private readonly Dictionary<string, (Button Button, string Group)> buttons = [];
    private readonly List<SimulatorRecord> lastCalls = new(CallLines);
    private readonly StringBuilder lines = new();
    private SdkSimulator? simulator;
    private SceneObject? panel;
    private Text? request, calls, reports;
    private int callsSeen = -1, reportsSeen = -1;
    private Action<string>? waiting;
    private string waitingGroup = "";

    /// <summary>Builds the overlay for <paramref name="sdk"/> on a new kept object; hidden until F9 or a waiting request.</summary>
    public static SimulatorOverlay Attach(SdkSimulator sdk)
    {
        var root = new SceneObject("SdkSimulatorOverlay");
        SceneObject.KeepAcrossScenes(root);
        var overlay = root.AddComponent<SimulatorOverlay>();
        overlay.simulator = sdk;
        overlay.Build();
        sdk.Overlay = overlay;
        return overlay;
    }

    public bool Visible => panel?.ActiveSelf ?? false;

    /// <summary>The answer group that waits for a button ("login", "pay", "exit"), or "" when nothing waits.</summary>
    public string Waiting => waitingGroup;

    /// <summary>What the panel shows of the waiting request, the last calls and the role reports, in that order.</summary>
    public (string Request, string Calls, string Reports) Shown => (request?.Value ?? "", calls?.Value ?? "", reports?.Value ?? "");

    public void Show(bool shown)
    {
        if (panel is null || panel.ActiveSelf == shown) return;
        panel.SetActive(shown);
        if (!shown) return;
        Refresh();
        LogButtonCentres();
    }

    /// <summary>
    /// Brings the last calls and role reports up to date with the simulator (each frame while the panel shows).
    /// Only the newest lines are read, and only when their list grew: a frame where nothing changed allocates nothing.
    /// </summary>
    public void Refresh()
    {
        if (simulator is null || calls is null || reports is null) return;
        int recorded = simulator.RecordCount;
        if (recorded != callsSeen)
        {
            callsSeen = recorded;
            simulator.CopyLastRecords(CallLines, lastCalls);
            lines.Clear().Append("last calls");
            foreach (var record in lastCalls)
                lines.Append('\n').Append(record.Frame).Append(' ').Append(record.Direction).Append(' ').Append(ShortName(record.Method));
            calls.Value = lines.ToString();
        }
        var roles = simulator.RoleReports;
        if (roles.Count != reportsSeen)
        {
            reportsSeen = roles.Count;
            lines.Clear().Append("role reports");
            for (int i = Math.Max(0, roles.Count - ReportLines); i < roles.Count; i++) lines.Append('\n').Append(roles[i]);
            reports.Value = lines.ToString();
        }
    }

    /// <summary>Shows the panel and waits for one of the group's buttons; the answer is the button's word after the group.</summary>
    internal void Ask(string group, string detail, Action<string> answer)
    {
        waitingGroup = group;
        waiting = answer;
        if (request is not null) request.Value = detail;
        RefreshButtons();
        Show(true);
        Log.Info($"SDK simulator overlay: the {group} request waits for a button");
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(KeyCode.F9)) Show(!Visible);
        if (Visible) Refresh();
    }

    private void Build()
    {
        var canvas = SceneObject.AddComponent<UICanvas>();
        canvas.SortingOrder = CanvasOrder;
        panel = new SceneObject("Panel", Transform);
        var rect = panel.AddComponent<LayoutRect>();
        rect.LowerLeftAnchor = rect.UpperRightAnchor = rect.Pivot = new Vector2(1, 1);
        rect.AnchoredPosition = new Vector2(-Gap, -Gap);
        panel.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.14f, 0.92f);

        for (int row = 0; row < Rows.Length; row++)
            for (int column = 0; column < Rows[row].Length; column++)
            {
                var (label, group) = Rows[row][column];
                buttons[label] = (MakeButton(label, row, column, Rows[row].Length), group);
            }
        float top = Gap + Rows.Length * (Row + Gap);
        request = MakeText("Request", ref top, 2);
        request.Value = NothingWaits;
        calls = MakeText("Calls", ref top, 1 + CallLines);
        reports = MakeText("Reports", ref top, 1 + ReportLines);
        rect.SizeDifference = new Vector2(Width, top);
        RefreshButtons();
        panel.SetActive(false);
    }

    private Button MakeButton(string label, int row, int column, int columns)
    {
        var obj = new SceneObject("Button " + label, panel!.Transform);
        var rect = obj.AddComponent<LayoutRect>();
        rect.LowerLeftAnchor = new Vector2((float)column / columns, 1);
        rect.UpperRightAnchor = new Vector2((float)(column + 1) / columns, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        // Half a gap on each side of a cell: a gap between buttons and half of one at the panel's edges.
        rect.AnchoredPosition = new Vector2(0, -Gap - row * (Row + Gap));
        rect.SizeDifference = new Vector2(-Gap, Row);
        obj.AddComponent<Image>().Color = new Color(0.3f, 0.45f, 0.75f, 1f);
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(() => Pressed(label));
        var text = new SceneObject("Label", obj.Transform);
        var textRect = text.AddComponent<LayoutRect>();
        textRect.LowerLeftAnchor = Vector2.zero;
        textRect.UpperRightAnchor = Vector2.one;
        var caption = text.AddComponent<Text>();
        caption.Value = label;
        caption.FontSize = 22;
        caption.Alignment = TextAlign.MiddleCenter;
        caption.HitTarget = false;
        return button;
    }

    /// <summary>A text block of <paramref name="rows"/> lines below <paramref name="top"/>, which moves past it.</summary>
    private Text MakeText(string name, ref float top, int rows)
    {
        var obj = new SceneObject(name, panel!.Transform);
        var rect = obj.AddComponent<LayoutRect>();
        rect.LowerLeftAnchor = new Vector2(0, 1);
        rect.UpperRightAnchor = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.AnchoredPosition = new Vector2(0, -top);
        rect.SizeDifference = new Vector2(-2 * Gap, rows * LineHeight);
        top += rows * LineHeight + Gap;
        var text = obj.AddComponent<Text>();
        text.FontSize = 20;
        text.Wrap = true;
        text.Alignment = TextAlign.UpperLeft;
        text.HitTarget = false;
        return text;
    }

    private void Pressed(string label)
    {
        Log.Info($"SDK simulator overlay: \"{label}\" pressed");
        var group = buttons[label].Group;
        if (group.Length > 0)
        {
            if (group != waitingGroup || waiting is null) return;
            var answer = waiting;
            waiting = null;
            waitingGroup = "";
            if (request is not null) request.Value = NothingWaits;
            RefreshButtons();
            answer(label[(group.Length + 1)..]);
            return;
        }
        switch (label)
        {
            case "logout": simulator?.Send("PlatformToGameLogout", "{}"); break;
            case "anti notice": simulator?.Send("PlatformAntiExecute", """{"title":"健康游戏","content":"您今日游戏时间已超过规定时长","modal":1}"""); break;
            case "capture": simulator?.Send("DoCapture", """{"filePath":"sdk-capture.jpg"}"""); break;
        }
    }

    private void RefreshButtons()
    {
        foreach (var (button, group) in buttons.Values)
            button.Interactable = group.Length == 0 || group == waitingGroup;
    }

    // The Java class before a method's name is the same on every line and would push the line past the panel.
    private static ReadOnlySpan<char> ShortName(string method) => method.AsSpan(method.LastIndexOf('.') + 1);

    private void LogButtonCentres()
    {
        var canvas = GetComponent<UICanvas>()!;
        canvas.ForceLayout();
        int height = Screen.Height;
        foreach (var (label, (button, _)) in buttons)
        {
            var rect = (LayoutRect)button.Transform;
            rect.EnsureLayout();
            // A root canvas lays its rectangles out in screen pixels from the lower left; windows count from the top.
            var corners = rect.GetWorldCorners();
            float x = (corners[0].x + corners[2].x) / 2, y = (corners[0].y + corners[2].y) / 2;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "SDK simulator overlay: button \"{0}\" at window pixel ({1:0}, {2:0})", label, x, height - y));
        }
    }
}
