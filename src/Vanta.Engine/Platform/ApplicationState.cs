namespace Vanta.Engine;

/// <summary>The application facts of one engine's run, so a new engine (a new test) starts from its own.</summary>
internal sealed class ApplicationState(GameEngine? engine, ApplicationOptions options)
{
    public GameEngine? Engine { get; } = engine;
    public ApplicationOptions Options { get; } = options;
    public PrefsStore Prefs { get; } = new(options.WritableDataDirectory);
    public IUrlOpener UrlOpener { get; set; } = options.UrlOpener ?? new SystemUrlOpener();
    public string DeviceModel { get; set; } = options.DeviceModel ?? "";
    public bool KeepScreenAwake { get; set; }
    public int LastScreenWidth { get; set; }
    public int LastScreenHeight { get; set; }
    public Dictionary<(string Name, Type Kind), Asset> Builtins { get; } = [];

    public void SaveOnQuit() => Prefs.Save();
}
