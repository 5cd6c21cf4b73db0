namespace Vanta.SdkSimulator;

/// <summary>
/// What the simulated SDK answers. Each answer list is used in order; once spent, its last answer repeats.
/// Nothing here is built in that a real build would keep secret: the signing secret is a setting.
/// </summary>
public sealed class SimulatorSettings
{
    /// <summary>
    /// "ok" (LoginSuccess), "cancel" and "fail" (LoginCancel with the reason), "refuse" (doSdkLogin answers 0,
    /// nothing is sent). Empty, or once spent: the overlay asks the player when it is attached; otherwise the
    /// last answer repeats ("ok" for an empty list).
    /// </summary>
    public List<string> Login { get; set; } = [];

    /// <summary>"ok" (a signed notice to the callback URL) or "fail" (nothing is sent, one line says so); spent as <see cref="Login"/>.</summary>
    public List<string> Pay { get; set; } = [];

    /// <summary>
    /// "dialog" (OnPlatformExit with showGameExit 1) or "quit" (showGameExit 0). Once spent, the overlay asks
    /// only while it shows (so Escape never waits on a hidden panel); otherwise the last answer repeats.
    /// </summary>
    public List<string> Exit { get; set; } = ["dialog"];

    /// <summary>Seconds of real time between a call and the message it causes (at least one frame passes).</summary>
    public double MessageDelaySeconds { get; set; } = 0.3;

    public string Uid { get; set; } = "10001";
    public string Channel { get; set; } = "vanta_sim";

    /// <summary>Extra login members, sent after uid, token and channel in this order.</summary>
    public Dictionary<string, string> LoginMembers { get; set; } = [];

    /// <summary>The metadata map ("SubChannel" and so on); null makes GetMetaData answer null.</summary>
    public Dictionary<string, object>? Metadata { get; set; } = new() { ["SubChannel"] = 0 };

    public string PlatformName { get; set; } = "android";
    public bool SupportSwitchAccount { get; set; }
    public int IsAdult { get; set; } = 1;

    /// <summary>The secret tokens and payment notices are signed with; shared with the sample game server.</summary>
    public string SigningSecret { get; set; } = "";

    public int TokenLifetimeSeconds { get; set; } = 3600;

    /// <summary>How long the "Share to" sheet holds the focus before it closes by itself.</summary>
    public double ShareSheetSeconds { get; set; } = 1.0;

    /// <summary>Messages sent at fixed times after start (anti-addiction notices, capture requests).</summary>
    public List<TimelineMessage> Timeline { get; set; } = [];

    /// <summary>Where the recording is appended as JSON lines; empty keeps it in memory only.</summary>
    public string RecordFile { get; set; } = "";

    /// <summary>The writable data directory: the gallery and the made-up device identifier live there.</summary>
    public string DataDirectory { get; set; } = "";
}
