using System.Globalization;
using Vanta.Engine;

namespace Vanta.SdkSimulator;

/// <summary>
/// The simulator's corner panel on its own top canvas, toggled by F9 and shown by itself when a request waits
/// for the player: "login ok / cancel / fail" or "pay ok / fail" (with the order), buttons for logout, an
/// anti-addiction notice and a capture request, and the last calls and role reports. Being the topmost canvas,
/// its clicks never reach the game's UI. It logs its button centres in window pixels (for scripted clicks).
/// </summary>
public sealed class SimulatorOverlay : Component
{
    public const int CanvasOrder = 32000;
    private const float Width = 420, Row = 64, Gap = 8;

    private static readonly (string Label, string Group)[] Buttons =
    [
        ("login ok", "login"), ("login cancel", "login"), ("login fail", "login"),
        ("pay ok", "pay"), ("pay fail", "pay"),
        ("logout", ""), ("anti notice", ""), ("capture", ""),
    ];

    private readonly Dictionary<string, Button> buttons = [];
    private SdkSimulator? simulator;
    private SceneObject? panel;
    private Text? status;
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

    /// <summary>The answer group that waits for a button ("login", "pay"), or "" when nothing waits.</summary>
    public string Waiting => waitingGroup;

    public void Show(bool shown)
    {
        if (panel is null || panel.ActiveSelf == shown) return;
        panel.SetActive(shown);
        if (shown) LogButtonCentres();
    }

    /// <summary>Shows the panel and waits for one of the group's buttons; the answer is the button's word after the group.</summary>
    internal void Ask(string group, string detail, Action<string> answer)
    {
        waitingGroup = group;
        waiting = answer;
        SetStatus(detail);
        RefreshButtons();
        Show(true);
        Log.Info($"SDK simulator overlay: the {group} request waits for a button");
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(KeyCode.F9)) Show(!Visible);
        if (Visible && simulator is not null && waiting is null) SetStatus(Summary(simulator));
    }

    private void Build()
    {
        var canvas = SceneObject.AddComponent<UICanvas>();
        canvas.SortingOrder = CanvasOrder;
        panel = new SceneObject("Panel", Transform);
        var rect = panel.AddComponent<LayoutRect>();
        rect.LowerLeftAnchor = rect.UpperRightAnchor = rect.Pivot = new Vector2(1, 1);
        rect.AnchoredPosition = new Vector2(-Gap, -Gap);
        int statusRows = 5;
        rect.SizeDifference = new Vector2(Width, (Buttons.Length + statusRows) * (Row + Gap) + Gap);
        panel.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.14f, 0.92f);

        for (int i = 0; i < Buttons.Length; i++)
        {
            var (label, _) = Buttons[i];
            buttons[label] = MakeButton(panel.Transform, label, i);
        }
        var statusObject = new SceneObject("Status", panel.Transform);
        var statusRect = statusObject.AddComponent<LayoutRect>();
        statusRect.LowerLeftAnchor = new Vector2(0, 0);
        statusRect.UpperRightAnchor = new Vector2(1, 0);
        statusRect.Pivot = new Vector2(0.5f, 0);
        statusRect.AnchoredPosition = new Vector2(0, Gap);
        statusRect.SizeDifference = new Vector2(-2 * Gap, statusRows * (Row + Gap) - Gap);
        status = statusObject.AddComponent<Text>();
        status.FontSize = 22;
        status.Wrap = true;
        status.Alignment = TextAlign.UpperLeft;
        status.HitTarget = false;
        RefreshButtons();
        panel.SetActive(false);
    }

    private Button MakeButton(Transform parent, string label, int index)
    {
        var obj = new SceneObject("Button " + label, parent);
        var rect = obj.AddComponent<LayoutRect>();
        rect.LowerLeftAnchor = new Vector2(0, 1);
        rect.UpperRightAnchor = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.AnchoredPosition = new Vector2(0, -Gap - index * (Row + Gap));
        rect.SizeDifference = new Vector2(-2 * Gap, Row);
        obj.AddComponent<Image>().Color = new Color(0.3f, 0.45f, 0.75f, 1f);
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(() => Pressed(label));
        var text = new SceneObject("Label", obj.Transform);
        var textRect = text.AddComponent<LayoutRect>();
        textRect.LowerLeftAnchor = Vector2.zero;
        textRect.UpperRightAnchor = Vector2.one;
        var caption = text.AddComponent<Text>();
        caption.Value = label;
        caption.FontSize = 30;
        caption.Alignment = TextAlign.MiddleCenter;
        caption.HitTarget = false;
        return button;
    }

    private void Pressed(string label)
    {
        Log.Info($"SDK simulator overlay: \"{label}\" pressed");
        var group = Buttons.First(b => b.Label == label).Group;
        if (group.Length > 0)
        {
            if (group != waitingGroup || waiting is null) return;
            var answer = waiting;
            waiting = null;
            waitingGroup = "";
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
        foreach (var (label, group) in Buttons)
            buttons[label].Interactable = group.Length == 0 || group == waitingGroup;
    }

    private void SetStatus(string text)
    {
        if (status is not null && status.Value != text) status.Value = text;
    }

    private static string Summary(SdkSimulator sdk)
    {
        var lines = sdk.Records.TakeLast(3).Select(r => $"{r.Frame} {r.Direction} {r.Method}")
            .Concat(sdk.RoleReports.TakeLast(2));
        return string.Join("\n", lines);
    }

    private void LogButtonCentres()
    {
        var canvas = GetComponent<UICanvas>()!;
        canvas.ForceLayout();
        int height = Screen.Height;
        foreach (var (label, button) in buttons)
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
