using System.Text.Json;
using Vanta.Engine;

namespace Vanta.SdkSimulator;

/// <summary>
/// The platform SDK on the desktop: answers the SDK's Java calls as the SDK would and sends its listener
/// messages on a later frame, from the scripted answers of <see cref="SimulatorSettings"/>. An unknown class
/// or method raises a Java error, as on a phone. It logs message names and member keys only, never values.
/// </summary>
public sealed class SdkSimulator : IJavaBridgeProvider, IDisposable
{
    public const string PlatformInterface = "com.brellix.platform.PlatformInterface";
    public const string PlatformConfig = "com.brellix.platform.PlatformConfig";
    public const string BitmapFactory = "android.graphics.BitmapFactory";
    public const string Media = "android.provider.MediaStore$Images$Media";
    public const string UriClass = "android.net.Uri";
    public const string Intent = "android.content.Intent";

    private static readonly string[] KnownClasses = [PlatformInterface, PlatformConfig, BitmapFactory, Media, UriClass, Intent];

    // What each SDK method answers in Java; asking for another type is a fault of the caller.
    private static readonly Dictionary<string, Type> PlatformResults = new()
    {
        ["SetListener"] = typeof(void), ["doSdkLogin"] = typeof(int), ["supportSwitchAccount"] = typeof(bool),
        ["GameToPlatformLogout"] = typeof(void), ["doSdkPay"] = typeof(void), ["getChannelName"] = typeof(string),
        ["ExitGame"] = typeof(int), ["IsAdult"] = typeof(int), ["DealMessage"] = typeof(void), ["AnalyzeAction"] = typeof(void),
        ["getPhoneIMEI"] = typeof(string), ["getPlatformName"] = typeof(string), ["OnAuthResult"] = typeof(void),
    };

    private readonly GameEngine engine;
    private readonly SimulatorSettings settings;
    private readonly SimulatorRecorder recorder;
    private readonly MessageOutbox outbox;
    private readonly AndroidStandIns android;
    private readonly AnswerList login, pay, exit;
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(5) };
    private readonly List<string> roleReports = [];
    private readonly List<string> orders = [];
    private string? deviceId;
    private int orderCount;

    // A game server keeps the orders it credited across runs, so each run numbers its orders under a tag of its own.
    private readonly string runTag = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(4));

    public SdkSimulator(GameEngine engine, SimulatorSettings settings)
    {
        this.engine = engine;
        this.settings = settings;
        recorder = new SimulatorRecorder(settings.RecordFile);
        outbox = new MessageOutbox(engine, recorder);
        android = new AndroidStandIns(engine, settings, outbox);
        login = new AnswerList("login", settings.Login, ["ok", "cancel", "fail", "refuse"]);
        pay = new AnswerList("pay", settings.Pay, ["ok", "fail"]);
        exit = new AnswerList("exit", settings.Exit, ["dialog", "quit"]);
        if (settings.SigningSecret.Length == 0)
            Log.Warning("SDK simulator: no signing secret is set, so login tokens and payment notices are signed with a secret made for this run only; the game server cannot check them");
        Secret = settings.SigningSecret.Length > 0 ? settings.SigningSecret : Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        foreach (var timed in settings.Timeline)
            outbox.At(engine.Clock.RealTime + timed.AtSeconds, () => outbox.Send(timed.Method, timed.Message, 0));
    }

    private string Secret { get; }

    /// <summary>Every call in and message out so far, in order.</summary>
    public IReadOnlyList<SimulatorRecord> Records => recorder.Records;

    /// <summary>How many records there are so far; cheaper than <see cref="Records"/>, which copies them all.</summary>
    public int RecordCount => recorder.Count;

    /// <summary>Fills <paramref name="into"/> with the newest <paramref name="count"/> records, oldest first.</summary>
    public void CopyLastRecords(int count, List<SimulatorRecord> into) => recorder.CopyLast(count, into);

    /// <summary>The role and area reports the game sent ("kind value"), newest last.</summary>
    public IReadOnlyList<string> RoleReports => roleReports;

    /// <summary>The payment orders the game asked for, as shown to the player.</summary>
    public IReadOnlyList<string> Orders => orders;

    public bool ShareSheetOpen => android.SheetOpen;

    /// <summary>The on-screen panel, once attached: spent answer lists then ask the player through it.</summary>
    public SimulatorOverlay? Overlay { get; internal set; }

    public void CloseShareSheet() => android.CloseSheet();

    /// <summary>Sends a listener message as the platform would by itself (an anti-addiction notice, a capture request).</summary>
    public void Send(string method, string message) => outbox.Send(method, message, settings.MessageDelaySeconds);

    public object FindClass(string className)
    {
        if (!KnownClasses.Contains(className))
            throw new JavaException("java.lang.ClassNotFoundException", $"{className} is not a class the SDK simulator provides");
        return new JavaRef("class", className);
    }

    public object? CallStatic(object javaClass, string method, Type result, object?[] args)
    {
        var owner = Ref(javaClass);
        var answer = owner.Name switch
        {
            PlatformInterface => Platform(method, result, args),
            PlatformConfig when method == "GetMetaData" => settings.Metadata is null ? null : new JavaRef("metadata", "PlatformConfig"),
            BitmapFactory when method == "decodeFile" => AndroidStandIns.DecodeFile(Text(args, 0, method)),
            Media when method == "insertImage" => android.InsertImage(RefArg(args, 1, method, "bitmap")),
            UriClass when method == "parse" => Uri(Text(args, 0, method)),
            Intent when method == "createChooser" => Chooser(RefArg(args, 0, method, "intent"), Text(args, 1, method)),
            _ => throw NoSuchMethod(owner.Name, method),
        };
        recorder.CallIn(engine.Clock.FrameCount, owner.Name + "." + method, args, answer);
        return answer;
    }

    public object? Call(object javaObject, string method, Type result, object?[] args)
    {
        var target = Ref(javaObject);
        object? answer = (target.Kind, method) switch
        {
            ("metadata", "getString") => Metadata(Text(args, 0, method)) is { } v ? Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) : null,
            ("metadata", "getInt") => Metadata(Text(args, 0, method)) is { } v ? MetadataInt(v) : 0,
            ("activity", "getContentResolver") => new JavaRef("resolver", "ContentResolver"),
            ("activity", "startActivity") => StartActivity(RefArg(args, 0, method, "chooser")),
            ("intent", "setAction") => Put(target, "action", Text(args, 0, method)),
            ("intent", "setType") => Put(target, "type", Text(args, 0, method)),
            ("intent", "putExtra") => Put(target, Text(args, 0, method), args.ElementAtOrDefault(1)),
            _ => throw NoSuchMethod(target.Kind, method),
        };
        recorder.CallIn(engine.Clock.FrameCount, target.Kind + "." + method, args, answer);
        return answer;
    }

    public object NewObject(object javaClass, object?[] args)
    {
        var owner = Ref(javaClass);
        if (owner.Name != Intent) throw new JavaException("java.lang.InstantiationException", $"the SDK simulator cannot make a {owner.Name}");
        var intent = new JavaRef("intent", "Intent");
        recorder.CallIn(engine.Clock.FrameCount, "new " + owner.Name, args, intent);
        return intent;
    }

    public object? CurrentActivity() => android.Activity;

    public void Release(object reference) => Ref(reference).Released = true;

    private object? Platform(string method, Type result, object?[] args)
    {
        if (!PlatformResults.TryGetValue(method, out var answers)) throw NoSuchMethod(PlatformInterface, method);
        if (answers != result)
            throw new JavaException("java.lang.NoSuchMethodError", $"{PlatformInterface}.{method} answers {answers.Name}, not {result.Name}");
        switch (method)
        {
            case "SetListener":
                outbox.ListenerName = Text(args, 0, method);
                return null;
            case "doSdkLogin":
                return Login();
            case "supportSwitchAccount":
                return settings.SupportSwitchAccount;
            case "GameToPlatformLogout":
                SendLogged("PlatformToGameLogout", "{}");
                return null;
            case "doSdkPay":
                Pay(args);
                return null;
            case "getChannelName":
                return settings.Channel;
            case "ExitGame":
                Exit();
                return 1;
            case "IsAdult":
                return settings.IsAdult;
            case "DealMessage":
                roleReports.Add($"{IntArg(args, 0, method)} {Text(args, 1, method)}");
                return null;
            case "AnalyzeAction":
                roleReports.Add($"action {Text(args, 0, method)} {Text(args, 1, method)}");
                return null;
            case "getPhoneIMEI":
                return deviceId ??= DeviceIdentity.For(settings.DataDirectory);
            case "getPlatformName":
                return settings.PlatformName;
            case "OnAuthResult":
                return null;
            default:
                throw NoSuchMethod(PlatformInterface, method);
        }
    }

    private int Login()
    {
        if (login.IsSpent && Overlay is { } overlay)
        {
            overlay.Ask("login", "login: the game asks to log in", AnswerLogin);
            return 1;
        }
        var answer = login.Next();
        if (answer == "refuse") return 0;
        AnswerLogin(answer);
        return 1;
    }

    private void AnswerLogin(string answer)
    {
        if (answer != "ok")
        {
            SendLogged("LoginCancel", JsonSerializer.Serialize(new { reason = answer }));
            return;
        }
        var token = SimulatorToken.Issue(settings.Uid, Secret, DateTimeOffset.UtcNow, settings.TokenLifetimeSeconds);
        recorder.Hide(token);
        var members = new Dictionary<string, string> { ["uid"] = settings.Uid, ["token"] = token, ["channel"] = settings.Channel };
        foreach (var (key, value) in settings.LoginMembers) members.TryAdd(key, value);
        SendLogged("LoginSuccess", JsonSerializer.Serialize(members), members.Keys);
    }

    // The exit list keeps answering while the overlay is hidden (F9): Escape must not wait on a panel nobody sees.
    // Folded to its tab, the overlay opens to ask.
    private void Exit()
    {
        if (exit.IsSpent && Overlay is { Visible: true } overlay)
        {
            overlay.Ask("exit", "exit: the game asks to quit", AnswerExit);
            return;
        }
        AnswerExit(exit.Next());
    }

    private void AnswerExit(string answer) =>
        SendLogged("OnPlatformExit", JsonSerializer.Serialize(new { showGameExit = answer == "dialog" ? 1 : 0 }));

    private void Pay(object?[] args)
    {
        string item = Text(args, 0, "doSdkPay"), name = Text(args, 1, "doSdkPay"), callback = Text(args, 2, "doSdkPay");
        int count = IntArg(args, 3, "doSdkPay");
        float money = args.ElementAtOrDefault(4) is float f ? f : throw WrongArgument("doSdkPay", 4, "float");
        Text(args, 5, "doSdkPay");
        var order = $"SIM{runTag}{++orderCount:D6}";
        orders.Add($"{order}: {count} × {name} ({item}) for {money}");
        Log.Info($"SDK simulator: the payment order {order} is shown");
        if (pay.IsSpent && Overlay is { } overlay)
        {
            overlay.Ask("pay", orders[^1], answer => AnswerPay(answer, order, item, count, money, callback));
            return;
        }
        AnswerPay(pay.Next(), order, item, count, money, callback);
    }

    private void AnswerPay(string answer, string order, string item, int count, float money, string callback)
    {
        if (answer != "ok")
        {
            Log.Info($"SDK simulator: the payment order {order} failed; no payment notice is sent");
            return;
        }
        var body = PayNotice.Body(order, item, count, money, Secret);
        if (PayNotice.IsLoopback(callback)) _ = PayNotice.Post(http, callback, body);
        else Log.Info($"SDK simulator: the payment notice for {order} is recorded only; its callback is not on this machine");
        recorder.CallIn(engine.Clock.FrameCount, "notice", [callback, body], null);
    }

    private object? StartActivity(JavaRef chooser)
    {
        android.StartActivity(chooser);
        return null;
    }

    private void SendLogged(string method, string message, IEnumerable<string>? keys = null)
    {
        Log.Info(keys is null ? $"SDK simulator: sends {method}" : $"SDK simulator: sends {method} ({string.Join(", ", keys)})");
        outbox.Send(method, message, settings.MessageDelaySeconds);
    }

    private static JavaRef Uri(string text)
    {
        var uri = new JavaRef("uri", "Uri");
        uri.State["text"] = text;
        return uri;
    }

    private static JavaRef Chooser(JavaRef intent, string title)
    {
        var chooser = new JavaRef("chooser", title);
        chooser.State["intent"] = intent;
        return chooser;
    }

    private static object? Put(JavaRef target, string key, object? value)
    {
        target.State[key] = value;
        return null;
    }

    private object? Metadata(string key) => settings.Metadata!.TryGetValue(key, out var value) ? value : null;

    private static int MetadataInt(object value) => value switch
    {
        int i => i,
        long l => (int)l,
        JsonElement { ValueKind: JsonValueKind.Number } e when e.TryGetInt32(out var n) => n,
        string s when int.TryParse(s, out var n) => n,
        _ => 0,
    };

    private static JavaRef Ref(object reference) => reference as JavaRef
        ?? throw new ArgumentException($"the SDK simulator was handed a {reference.GetType().Name}, not one of its own references");

    private static string Text(object?[] args, int index, string method) =>
        args.ElementAtOrDefault(index) as string ?? throw WrongArgument(method, index, "String");

    private static int IntArg(object?[] args, int index, string method) =>
        args.ElementAtOrDefault(index) is int i ? i : throw WrongArgument(method, index, "int");

    private static JavaRef RefArg(object?[] args, int index, string method, string kind) =>
        args.ElementAtOrDefault(index) is JavaRef r && r.Kind == kind ? r : throw WrongArgument(method, index, kind);

    private static JavaException WrongArgument(string method, int index, string type) =>
        new("java.lang.IllegalArgumentException", $"{method}: argument {index + 1} must be a {type}");

    private static JavaException NoSuchMethod(string owner, string method) =>
        new("java.lang.NoSuchMethodError", $"{owner} has no method {method} in the SDK simulator");

    public void Dispose()
    {
        android.CloseSheet();
        http.Dispose();
    }
}
