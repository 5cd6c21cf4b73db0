using System.Globalization;
using System.Text;
using Vanta.Engine;

namespace Vanta.SdkSimulator;

/// <summary>
/// The simulator's panel on its own top canvas: "login ok / cancel / fail", "pay ok / fail" (with the order),
/// "exit dialog / quit", buttons for logout, an anti-addiction notice and a capture request, then what waits,
/// the last calls and the role reports. It opens by itself when a request waits for the player and folds to a
/// small tab on the right edge once answered, so it covers the game only while the game waits on it; a click
/// on the tab opens it again, its "fold" button folds it, F9 hides the overlay or opens the panel. Being the
/// topmost canvas, its clicks never reach the game's UI. It logs its button centres in window pixels each
/// time it opens (for scripted clicks); they are the same every time.
/// </summary>
public sealed class SimulatorOverlay : Component
{
    public const int CanvasOrder = 32000;
    // In the game's design units (1080 × 2160, the canvas's reference): across the width, above the bottom
    // edge, in the band the sample's login and shop screens leave free, where the login and the payment open it.
    private const float Width = 1040, Bottom = 170, Row = 64, Gap = 8, LineHeight = 24, FoldWidth = 140;
    // On the right edge at mid-height, where no sample screen places a button or a text.
    private const float TabWidth = 40, TabHeight = 160;
    private const int CallLines = 4, ReportLines = 3;
    private const string NothingWaits = "nothing waits for an answer";
    private const string FoldLabel = "fold";

    // The word after a button's group is the answer the simulator's lists use; "" marks a button that answers nothing.
    private static readonly (string Label, string Group)[][] Rows =
    [
        [("login ok", "login"), ("login cancel", "login"), ("login fail", "login"), ("pay ok", "pay"), ("pay fail", "pay")],
        [("exit dialog", "exit"), ("exit quit", "exit"), ("logout", ""), ("anti notice", ""), ("capture", "")],
    ];

    private readonly Dictionary<string, (Button Button, string Group)> buttons = [];
    private readonly List<SimulatorRecord> lastCalls = new(CallLines);
    private readonly StringBuilder lines = new();
    private SdkSimulator? simulator;
    private SceneObject? panel, tab;
    private Text? request, calls, reports;
    private int callsSeen = -1, reportsSeen = -1;
    private Action<string>? waiting;
    private string waitingGroup = "";

    /// <summary>Builds the overlay for <paramref name="sdk"/> on a new kept object; hidden until F9 or a waiting request opens it.</summary>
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

    /// <summary>Whether the overlay shows, as the open panel or folded to its tab.</summary>
    public bool Visible => Open || Folded;

    /// <summary>Whether the panel shows with its buttons.</summary>
    public bool Open => panel?.ActiveSelf ?? false;

    /// <summary>Whether only the tab shows.</summary>
    public bool Folded => tab?.ActiveSelf ?? false;

    /// <summary>The answer group that waits for a button ("login", "pay", "exit"), or "" when nothing waits.</summary>
    public string Waiting => waitingGroup;

    /// <summary>What the panel shows of the waiting request, the last calls and the role reports, in that order.</summary>
    public (string Request, string Calls, string Reports) Shown => (request?.Value ?? "", calls?.Value ?? "", reports?.Value ?? "");

    /// <summary>Opens the panel (from hidden or folded), or hides the overlay, tab and all.</summary>
    public void Show(bool shown)
    {
        if (panel is null || tab is null) return;
        tab.SetActive(false);
        if (panel.ActiveSelf == shown) return;
        panel.SetActive(shown);
        if (!shown) return;
        Refresh();
        LogButtonCentres();
    }

    /// <summary>Folds the open panel to its tab; a hidden overlay stays hidden.</summary>
    public void Fold()
    {
        if (panel is null || tab is null || !panel.ActiveSelf) return;
        panel.SetActive(false);
        tab.SetActive(true);
        var (x, y) = WindowCentre((LayoutRect)tab.Transform);
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "SDK simulator overlay: folded to its tab at window pixel ({0:0}, {1:0}); a click on it or F9 opens it", x, y));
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
        if (Open) Refresh();
    }

    private void Build()
    {
        var canvas = SceneObject.AddComponent<UICanvas>();
        canvas.SortingOrder = CanvasOrder;
        panel = new SceneObject("Panel", Transform);
        var rect = panel.AddComponent<LayoutRect>();
        rect.LowerLeftAnchor = rect.UpperRightAnchor = rect.Pivot = new Vector2(0.5f, 0);
        rect.AnchoredPosition = new Vector2(0, Bottom);
        panel.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.14f, 0.92f);

        for (int row = 0; row < Rows.Length; row++)
            for (int column = 0; column < Rows[row].Length; column++)
            {
                var (label, group) = Rows[row][column];
                buttons[label] = (MakeButton(label, panel, CellOf(row, column, Rows[row].Length)), group);
            }
        float top = Gap + Rows.Length * (Row + Gap);
        // The fold button ends the request's line, right of it.
        var fold = MakeButton(FoldLabel, panel, new Cell(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1),
            new Vector2(-Gap, -top), new Vector2(FoldWidth, LineHeight + Gap)));
        buttons[FoldLabel] = (fold, "");
        request = MakeText("Request", new Vector2(0, 1), new Vector2(1, 1), new Vector2(Gap, -top), new Vector2(-3 * Gap - FoldWidth, LineHeight + Gap));
        request.Value = NothingWaits;
        top += LineHeight + 2 * Gap;
        // The last calls and the role reports side by side, as many lines as the longer of them.
        float lines = (1 + Math.Max(CallLines, ReportLines)) * LineHeight;
        calls = MakeText("Calls", new Vector2(0, 1), new Vector2(0.5f, 1), new Vector2(Gap, -top), new Vector2(-1.5f * Gap, lines));
        reports = MakeText("Reports", new Vector2(0.5f, 1), new Vector2(1, 1), new Vector2(Gap / 2, -top), new Vector2(-1.5f * Gap, lines));
        rect.SizeDifference = new Vector2(Width, top + lines + Gap);
        RefreshButtons();
        panel.SetActive(false);

        tab = new SceneObject("Tab", Transform);
        var tabRect = tab.AddComponent<LayoutRect>();
        tabRect.LowerLeftAnchor = tabRect.UpperRightAnchor = tabRect.Pivot = new Vector2(1, 0.5f);
        tabRect.SizeDifference = new Vector2(TabWidth, TabHeight);
        tab.AddComponent<Image>().Color = new Color(0.3f, 0.45f, 0.75f, 0.92f);
        tab.AddComponent<Button>().OnClick.AddListener(() => Show(true));
        var letters = MakeLabel(tab, "S\nD\nK");
        letters.FontSize = 24;
        letters.Wrap = false;
        tab.SetActive(false);
    }

    /// <summary>Where a layout rectangle sits in its parent: anchors, pivot, offset from the anchors and size difference.</summary>
    private readonly record struct Cell(Vector2 LowerLeft, Vector2 UpperRight, Vector2 Pivot, Vector2 Position, Vector2 Size);

    // Half a gap on each side of a cell: a gap between buttons and half of one at the panel's edges.
    private static Cell CellOf(int row, int column, int columns) =>
        new(new Vector2((float)column / columns, 1), new Vector2((float)(column + 1) / columns, 1), new Vector2(0.5f, 1),
            new Vector2(0, -Gap - row * (Row + Gap)), new Vector2(-Gap, Row));

    private Button MakeButton(string label, SceneObject parent, Cell cell)
    {
        var obj = new SceneObject("Button " + label, parent.Transform);
        var rect = obj.AddComponent<LayoutRect>();
        rect.LowerLeftAnchor = cell.LowerLeft;
        rect.UpperRightAnchor = cell.UpperRight;
        rect.Pivot = cell.Pivot;
        rect.AnchoredPosition = cell.Position;
        rect.SizeDifference = cell.Size;
        obj.AddComponent<Image>().Color = new Color(0.3f, 0.45f, 0.75f, 1f);
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(() => Pressed(label));
        MakeLabel(obj, label);
        return button;
    }

    private static Text MakeLabel(SceneObject on, string value)
    {
        var text = new SceneObject("Label", on.Transform);
        var textRect = text.AddComponent<LayoutRect>();
        textRect.LowerLeftAnchor = Vector2.zero;
        textRect.UpperRightAnchor = Vector2.one;
        var caption = text.AddComponent<Text>();
        caption.Value = value;
        caption.FontSize = 22;
        caption.Alignment = TextAlign.MiddleCenter;
        caption.HitTarget = false;
        return caption;
    }

    /// <summary>A text block from <paramref name="position"/> below the top of the span between the anchors.</summary>
    private Text MakeText(string name, Vector2 lowerLeft, Vector2 upperRight, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, panel!.Transform);
        var rect = obj.AddComponent<LayoutRect>();
        rect.LowerLeftAnchor = lowerLeft;
        rect.UpperRightAnchor = upperRight;
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = position;
        rect.SizeDifference = size;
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
            // Folded first: an answer that makes the game ask again opens the panel again.
            Fold();
            answer(label[(group.Length + 1)..]);
            return;
        }
        switch (label)
        {
            case FoldLabel: Fold(); break;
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
        foreach (var (label, (button, _)) in buttons)
        {
            var (x, y) = WindowCentre((LayoutRect)button.Transform);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "SDK simulator overlay: button \"{0}\" at window pixel ({1:0}, {2:0})", label, x, y));
        }
    }

    private (float X, float Y) WindowCentre(LayoutRect rect)
    {
        GetComponent<UICanvas>()!.ForceLayout();
        rect.EnsureLayout();
        // A root canvas lays its rectangles out in screen pixels from the lower left; windows count from the top.
        var corners = rect.GetWorldCorners();
        return ((corners[0].x + corners[2].x) / 2, Screen.Height - (corners[0].y + corners[2].y) / 2);
    }
}
