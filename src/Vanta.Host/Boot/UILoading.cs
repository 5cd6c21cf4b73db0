/*
 * Drives the loading screen from first asset extraction to the start of the scripts. OnCreate
 * finds the widgets and wires the two message box buttons; after that, notification handlers and
 * scripts move the screen from phase to phase. Handlers that run on the main thread may touch
 * widgets at once, while download reports only store numbers under a lock, which OnFrame turns
 * into bar, marker and text. UpdateFinish, or UpdateFailure with an empty text, ends the update
 * phase and starts the bundle loader under a guard that reports a failed stage back to this
 * screen.
 */
using System.Globalization;
using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.UI;
using Vanta.Host.Util;

namespace Vanta.Host.Boot;

/// <summary>
/// The loading screen. Its notification handlers take the notification body as text. "UpdateProcess" and
/// "UpdateDownload" arrive on the download worker's threads: they only change the shared numbers, under
/// one lock, and every visible change is made by the every-frame step on the main thread.
/// </summary>
public partial class UILoading : ComponentSingleton<UILoading>
{
    /// <summary>
    /// The marker's local x runs from -MarkerHalf to BarWidth - MarkerHalf, that is from -15 to
    /// 625. UpdateFinish writes the 625 out as a number, so it has to change together with these
    /// two.
    /// </summary>
    private const float BarWidth = 640;
    private const float MarkerHalf = 15;

    /// <summary>
    /// Static like the numbers it guards, so one lock serves them whichever screen instance is
    /// alive. It is held for assignments and reads only; widgets are changed after it is released.
    /// </summary>
    private static readonly object numbers = new();
    private static volatile UILoading? shown; // volatile: worker-thread notifications read it

    public bool m_inited;
    public Text? m_tips;
    public Image? m_slider;
    public Transform? m_progress;
    public LayoutRect? m_rec;
    public Text? m_percent;
    public SceneObject? m_msgbox;
    public Text? m_msgtxt;
    private SceneObject? m_retry;
    private SceneObject? m_start;

    public static int m_downloadTotal; // guarded by `numbers`: read in one hold with the worker's numbers
    public static float m_downloadSize; // guarded by `numbers`: read in one hold with the worker's numbers
    public static float m_alreadyDown; // guarded by `numbers`: the download worker writes it
    public static float m_currFileDown; // guarded by `numbers`: the download worker writes it
    public static float m_filedDownsize; // main thread only
    public static bool m_updateing; // guarded by `numbers`: read in one hold with the worker's numbers
    public static bool m_loading; // main thread only
    public static double m_starttime; // main thread only
    public static bool m_updateAsset; // guarded by `numbers`: read in one hold with the worker's numbers
    public static float m_curUpdate; // guarded by `numbers`: read in one hold with the worker's numbers
    public Random ran = new();
    public string lastDownFileName = "";

    /// <summary>The screen while it exists; null after <see cref="Hide"/>, so late notifications reach nothing.</summary>
    public static UILoading? Shown => shown;

    /// <summary>
    /// Looks the widgets up by path in the template. A path that finds nothing leaves its field
    /// null, and the code that uses the field checks for that, so an incomplete template is logged
    /// and shows less instead of stopping the start.
    /// </summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        shown = this;
        var ui = AppFacade.Instance.GetManager<UIManager>(ManagerName.UI);
        ui?.Init();
        if (ui?.getSubRoot("UIFixedRoot") is { } root) Transform.SetParent(root, false);
        if (Transform is LayoutRect rect)
        {
            // Anchors at the parent's corners stretch the screen over it; the two offsets set last
            // then pull the edges in by the inset from AdpScreen, so they must follow the size and
            // position resets.
            rect.LowerLeftAnchor = Vector2.zero;
            rect.UpperRightAnchor = Vector2.one;
            rect.SizeDifference = Vector2.zero;
            rect.LocalPosition = Vector3.zero;
            rect.LocalScale = Vector3.one;
            var inset = QzUtil.AdpScreen();
            rect.LowerLeftOffset = new Vector2(inset.x, inset.y);
            rect.UpperRightOffset = new Vector2(-inset.x, -inset.y);
        }
        m_progress = Transform.Find("progress");
        m_tips = Transform.Find("progress/Tips")?.SceneObject.GetComponent<Text>();
        m_slider = Transform.Find("progress/progress")?.SceneObject.GetComponent<Image>();
        m_rec = Transform.Find("progress/progress/Image") as LayoutRect;
        m_percent = Transform.Find("progress/progress/Image/Text")?.SceneObject.GetComponent<Text>();
        m_msgbox = Transform.Find("MessageBox")?.SceneObject;
        m_msgtxt = Transform.Find("MessageBox/Info/Text")?.SceneObject.GetComponent<Text>();
        m_retry = Transform.Find("MessageBox/Info/Button")?.SceneObject;
        m_start = Transform.Find("MessageBox/Info/Start")?.SceneObject;
        if (m_progress is null || m_tips is null || m_slider is null || m_rec is null || m_percent is null || m_msgbox is null || m_msgtxt is null || m_retry is null || m_start is null)
            Log.Error("the loading screen template lacks some of its widgets (progress, progress/Tips, progress/progress, its Image and Text, MessageBox, Info/Text, Info/Button, Info/Start); the screen shows less");
        // Listeners are added here once per created screen. Retry restarts the update through the
        // game manager and start confirms the download; both then close the box, even when no game
        // manager is registered.
        m_retry?.GetComponent<Button>()?.OnClick.AddListener(() =>
        {
            AppFacade.Instance.GetManager<GameManager>(ManagerName.Game)?.ResetUpdate();
            m_msgbox?.SetActive(false);
        });
        m_start?.GetComponent<Button>()?.OnClick.AddListener(() =>
        {
            AppFacade.Instance.GetManager<GameManager>(ManagerName.Game)?.GotoUpdate();
            m_msgbox?.SetActive(false);
        });
    }

    public void OnExtractStart(string text)
    {
        ShowProgress();
        SetTips("开始释放资源，该过程不会消耗流量，请玩家耐心等待！");
    }

    /// <summary>
    /// Takes "done,total" in whole numbers: "3,12" gives 0.25, so the marker stands at 145 and the
    /// text reads "25.00%".
    /// </summary>
    public void OnExtractProgress(string text)
    {
        SetTips("正在释放资源，该过程不会消耗流量，请玩家耐心等待！");
        ShowRatio(Ratio(text, integers: true), withPercent: true);
    }

    public void OnExtractFinish(string text) => SetTips("资源释放完毕！");

    public void OnLoadingStart(string text)
    {
        ShowProgress();
        SetTips("正在加载模块，该过程不会消耗流量，请玩家耐心等待！");
        if (m_slider is not null) m_slider.FillAmount = 0;
        m_loading = true;
    }

    /// <summary>
    /// Accepts fractions on both sides of the comma, and leaves the percentage text as it was.
    /// </summary>
    public void OnLoadingProgress(string text)
    {
        SetTips("正在加载模块，该过程不会消耗流量，请玩家耐心等待！");
        ShowRatio(Ratio(text, integers: false), withPercent: false);
    }

    public void OnLoadingFinish(string text)
    {
        SetTips("进入游戏！");
        Hide();
    }

    /// <summary>
    /// Clears the shared reference before destroying the object, so later notifications find no
    /// screen. The identity check keeps an old screen from unregistering a newer one.
    /// </summary>
    public void Hide()
    {
        if (ReferenceEquals(shown, this)) shown = null;
        SceneObject.Destroy(SceneObject);
        Bundle.UnloadUnusedAssetsAfterFrame();
    }

    public void UpdateCheck(string text)
    {
        // With the flag down, OnFrame stops writing its download text and does not replace the tip
        // set below.
        lock (numbers) m_updateing = false;
        ShowProgress();
        SetTips("正在检查更新！");
    }

    /// <summary>
    /// Takes "count|bytes"; a missing or unreadable field counts as 0. The division is between
    /// integers, so the size is in whole kilobytes: "12|2048000" gives 12 files and 2000 KB, and
    /// anything under 1024 bytes gives 0, which OnFrame shows as an empty bar.
    /// </summary>
    public void UpdateStart(string text)
    {
        var fields = text.Split('|');
        int count = fields.Length > 0 && int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var c) ? c : 0;
        long bytes = fields.Length > 1 && long.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var b) ? b : 0;
        lock (numbers)
        {
            m_downloadTotal = count;
            m_downloadSize = bytes / 1024;
            m_updateing = true;
            m_alreadyDown = 0;
        }
        if (m_slider is not null) m_slider.FillAmount = 0;
    }

    /// <summary>
    /// Sets the total to 100, so m_curUpdate, which scripts write, acts as a percentage: 25 fills a
    /// quarter of the bar. OnFrame keeps showing it until UpdateAssetFinish lowers the flag.
    /// </summary>
    public void UpdateAsset(string text)
    {
        lock (numbers)
        {
            m_downloadSize = 100;
            m_updateAsset = true;
            m_alreadyDown = 0;
            m_curUpdate = 0;
        }
        if (m_slider is not null) m_slider.FillAmount = 0;
        SetTips("正在加载...");
    }

    public void UpdateAssetFinish()
    {
        lock (numbers) m_updateAsset = false;
    }

    /// <summary>
    /// The text is a size in megabytes, shown with two decimals: "3.456" appears as 3.46MB, and
    /// unreadable text as 0.00MB.
    /// </summary>
    public void UpdateAsk(string text)
    {
        float megabytes = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var mb) ? mb : 0;
        ShowBox(string.Format(CultureInfo.InvariantCulture, "需要更新{0:f2}MB数据才可以进入游戏，请确认下载。", megabytes), confirm: true);
    }

    /// <summary>Download worker thread: the running total of the file in transfer.</summary>
    public void UpdateProgress(string text)
    {
        // The body is "kilobytes|path", so "512.5|a/b" stores 512.5; without a bar the whole text
        // is read as the number. Unreadable input keeps the previous value.
        int bar = text.IndexOf('|');
        var kb = bar < 0 ? text : text[..bar];
        if (!float.TryParse(kb, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return;
        lock (numbers) m_currFileDown = value;
    }

    /// <summary>Download worker thread: a file is complete.</summary>
    public void UpdateDownload(string text)
    {
        Log.Info("UpdateDownload " + text);
        // Relies on the last progress report holding the file's full size. ThreadManager raises
        // that report just before the completion, so the sum grows by one whole file.
        lock (numbers) m_alreadyDown += m_currFileDown;
    }

    /// <summary>
    /// The text selects the outcome, tested in order and with case: the three known failures open
    /// the box with the retry button and differ in the number at the end of the message. An empty
    /// text is not a failure but goes on to the bundle loader. Any other text only stops the
    /// download display.
    /// </summary>
    public void UpdateFailure(string text)
    {
        lock (numbers) m_updateing = false;
        if (text.Contains("unreachable")) ShowBox("连接服务器失败，请检查当前网络状态。（1）", confirm: false);
        else if (text.Contains("Timed out")) ShowBox("连接服务器失败，请检查当前网络状态。（2）", confirm: false);
        else if (text == "Error") ShowBox("连接服务器失败，请检查当前网络状态。（3）", confirm: false);
        else if (text.Length == 0)
        {
            SetTips("更新完成");
            StartBundleLoader();
        }
    }

    /// <summary>
    /// "NOT" fills the bar and clears the percentage; any other text shows a completed download at
    /// 100.00%. Both lower m_updateing first, so OnFrame no longer overwrites the final tip, and
    /// both go on to the bundle loader.
    /// </summary>
    public void UpdateFinish(string text)
    {
        if (text == "NOT")
        {
            lock (numbers) m_updateing = false;
            if (m_slider is not null) m_slider.FillAmount = 1;
            if (m_percent is not null) m_percent.Value = "";
            SetTips("检查更新完毕，准备进入游戏。");
        }
        else
        {
            lock (numbers)
            {
                m_alreadyDown = m_downloadSize;
                m_updateing = false;
            }
            if (m_slider is not null) m_slider.FillAmount = 1;
            if (m_rec is not null) m_rec.LocalPosition = new Vector3(625, 0, 0);
            if (m_percent is not null) m_percent.Value = Percent(1);
            SetTips("更新完成，准备进入游戏。");
        }
        StartBundleLoader();
    }

    /// <summary>A start stage stopped: the player learns it here, with the cause in one short line, instead of waiting on "准备进入游戏" for ever.</summary>
    public void ShowStartFailure(string reason)
    {
        SetTips("游戏启动失败");
        // With null neither button is shown, so the box offers no retry.
        ShowBox("游戏启动失败：" + OneShortLine(reason) + "\n请重新启动游戏；若问题仍在，请重新安装。", confirm: null);
    }

    private const int ShortLineLength = 60;

    /// <summary>
    /// Keeps the first line of the text, trimmed, in at most 60 characters. A longer line is cut to
    /// 59 plus the ellipsis, or to 58 when the 59th character is the first half of a surrogate
    /// pair, which would otherwise be split.
    /// </summary>
    private static string OneShortLine(string text)
    {
        int end = text.AsSpan().IndexOfAny('\r', '\n');
        var line = (end < 0 ? text : text[..end]).Trim();
        if (line.Length <= ShortLineLength) return line;
        int cut = ShortLineLength - 1;
        if (char.IsHighSurrogate(line[cut - 1])) cut--;
        return line[..cut] + "…";
    }

    private void StartBundleLoader()
    {
        var game = AppFacade.Instance.GetManager<GameManager>(ManagerName.Game);
        if (game is null)
        {
            Log.Error("no game manager is registered as \"GameManager\"; the scripts cannot start");
            return;
        }
        // Guard steps the loader's nested routines itself, so an exception in a stage ends in
        // ShowStartFailure. The game manager's OnResourceInited is handed to the loader as its
        // callback.
        StartRoutine(StartStage.Guard(BundleLoaderStart.Initialize(game.OnResourceInited)));
    }

    /// <summary>
    /// Copies the shared numbers in one hold so they belong together, then changes widgets outside
    /// the lock. Finished files are floored to whole kilobytes: 1500.7 of 2000 shows 1500kb/2000kb
    /// and 75.00%. If both flags are up, the preloading display wins because it is written last.
    /// </summary>
    protected override void OnFrame()
    {
        bool updating, preloading;
        float done, total, current;
        lock (numbers)
        {
            updating = m_updateing;
            preloading = m_updateAsset;
            done = MathF.Floor(m_alreadyDown);
            total = m_downloadSize;
            current = m_curUpdate;
        }
        if (updating)
        {
            ShowRatio(total > 0 ? done / total : float.NaN, withPercent: true);
            SetTips(string.Format(CultureInfo.InvariantCulture, "正在更新...{0}kb/{1}kb", done, total));
        }
        if (preloading)
        {
            ShowRatio(total > 0 ? current / total : float.NaN, withPercent: true);
            SetTips("正在加载...");
        }
    }

    /// <summary>Fill, marker and percentage for a ratio; no meaningful ratio (nothing to download) shows an empty bar and no percentage.</summary>
    private void ShowRatio(float ratio, bool withPercent)
    {
        // NaN has to be caught before Math.Clamp, which would pass it through to the fill and the
        // marker.
        bool known = !float.IsNaN(ratio);
        float r = known ? Math.Clamp(ratio, 0, 1) : 0;
        if (m_slider is not null) m_slider.FillAmount = r;
        // Ratios 0, 0.5 and 1 put the marker at -15, 305 and 625.
        if (m_rec is not null) m_rec.LocalPosition = new Vector3(r * BarWidth - MarkerHalf, 0, 0);
        if (withPercent && m_percent is not null) m_percent.Value = known ? Percent(r) : "";
    }

    /// <summary>
    /// Divides the two comma-separated fields. NaN stands for "no ratio" and covers a wrong field
    /// count, an unreadable number and a zero divisor: "7", "1,2,3" and "5,0" all give it. In
    /// integer mode "1.5,3" does too.
    /// </summary>
    private static float Ratio(string text, bool integers)
    {
        var fields = text.Split(',');
        if (fields.Length != 2) return float.NaN;
        var style = integers ? NumberStyles.Integer : NumberStyles.Float;
        if (!double.TryParse(fields[0], style, CultureInfo.InvariantCulture, out var a)
            || !double.TryParse(fields[1], style, CultureInfo.InvariantCulture, out var b) || b == 0) return float.NaN;
        return (float)(a / b);
    }

    /// <summary>
    /// Takes a fraction, not a percentage: 0.256 becomes "25.60%". The invariant culture keeps the
    /// decimal point on every system.
    /// </summary>
    private static string Percent(float ratio) => (ratio * 100).ToString("0.00", CultureInfo.InvariantCulture) + "%";

    private void ShowProgress() => m_progress?.SceneObject.SetActive(true);

    private void SetTips(string text)
    {
        if (m_tips is not null) m_tips.Value = text;
    }

    /// <summary>The box with the confirm button (true), the retry button (false) or neither (null).</summary>
    private void ShowBox(string text, bool? confirm)
    {
        if (m_msgtxt is not null) m_msgtxt.Value = text;
        m_msgbox?.SetActive(true);
        // Comparing with true and false separately lets null hide both buttons.
        m_start?.SetActive(confirm == true);
        m_retry?.SetActive(confirm == false);
    }

    protected override void OnDestroy()
    {
        // Covers a screen destroyed without Hide; after Hide the reference is already cleared and
        // this does nothing.
        if (ReferenceEquals(shown, this)) shown = null;
    }

    internal static void ResetForTests()
    {
        shown = null;
        lock (numbers)
        {
            m_downloadTotal = 0;
            m_downloadSize = 0;
            m_alreadyDown = 0;
            m_currFileDown = 0;
            m_updateing = false;
            m_loading = false;
            m_updateAsset = false;
            m_curUpdate = 0;
        }
    }
}
