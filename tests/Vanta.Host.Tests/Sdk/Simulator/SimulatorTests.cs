/*
 * Runs the host against the desktop SDK simulator without an overlay, so its answers come from the
 * settings' lists. Each test shapes the settings through Settings, builds a world from them, calls
 * SDKManager, BrxSdkImp or JavaBridge, and steps the engine before looking at the script calls,
 * because messages arrive on a later frame than the call. The simulator's records hold both sides:
 * "in" for calls from the game and "out" for messages to it. Files go to the world's data
 * directory or to a temporary path that the test deletes itself.
 */
using Vanta.Engine;
using Vanta.Host.Sdk;
using Vanta.SdkSimulator;

namespace Vanta.Host.Tests.Sdk.Simulator;

[Collection("Process")]
public sealed class SimulatorTests
{
    private const string Secret = "test-signing-secret";

    /// <summary>
    /// The change is applied last, so a test can override these defaults. The secret is fixed so
    /// that tests can verify tokens and signatures on their own.
    /// </summary>
    private static SimulatorSettings Settings(Action<SimulatorSettings>? change = null)
    {
        var settings = new SimulatorSettings { MessageDelaySeconds = 0, SigningSecret = Secret, ShareSheetSeconds = 0.5 };
        change?.Invoke(settings);
        return settings;
    }

    /// <summary>
    /// Each pair is cut at its first '=' only, so a value may contain more of them: "token=ab="
    /// gives "ab=". A part without '=' or a repeated name throws and fails the test.
    /// </summary>
    private static Dictionary<string, string> Members(string text) =>
        text.Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);

    [Fact]
    public void Login_answers_follow_the_list_in_order_and_a_spent_list_repeats_its_last()
    {
        using var world = new SdkWorld(simulator: Settings(s => s.Login = ["cancel", "fail", "ok"]));

        // Four logins over three entries: the fourth finds the list spent and gets "ok" again.
        for (int i = 0; i < 4; i++)
        {
            SDKManager.Login();
            world.Engine.Step();
        }

        Assert.Equal(["Account.LoginFail", "Account.LoginFail", "Account.LoginSucc", "Account.LoginSucc"], world.ScriptPaths);
        // Calls 0 and 1 are the failures, so index 2 is the first success.
        var login = Members((string)world.Scripts.Calls[2].Args[0]!);
        Assert.Equal(["uid", "token", "channel"], login.Keys);
        Assert.Equal(("10001", "vanta_sim"), (login["uid"], login["channel"]));
        // The token is bound to the user, the secret and the time: another secret fails, and so
        // does a clock two hours ahead. Two logins of the same user still get different tokens.
        Assert.True(SimulatorToken.Verify(login["token"], "10001", Secret, DateTimeOffset.UtcNow));
        Assert.False(SimulatorToken.Verify(login["token"], "10001", "another secret", DateTimeOffset.UtcNow));
        Assert.False(SimulatorToken.Verify(login["token"], "10001", Secret, DateTimeOffset.UtcNow.AddHours(2)));
        Assert.NotEqual(login["token"], Members((string)world.Scripts.Calls[3].Args[0]!)["token"]);
    }

    [Fact]
    public void A_refused_login_answers_false_and_sends_nothing()
    {
        using var world = new SdkWorld(simulator: Settings(s => s.Login = ["refuse"]));

        // The bridge is called directly because its return value is under test; the steps after it
        // give a wrongly sent message time to show up.
        Assert.False(BrxSdkImp.Instance.Login());
        world.Engine.Step(3);

        Assert.Empty(world.Scripts.Calls);
    }

    [Fact]
    public void Messages_never_arrive_inside_the_call_and_wait_for_their_delay()
    {
        using var world = new SdkWorld(simulator: Settings(s => s.MessageDelaySeconds = 0.3));

        SDKManager.Logout();
        Assert.Empty(world.Scripts.Calls);
        // Eight frames of 1/30 s make about 0.27 s, just short of the 0.3 s delay; two more bring
        // it to about 0.33 s.
        world.Engine.Step(8, 1f / 30);
        Assert.Empty(world.Scripts.Calls);
        world.Engine.Step(2, 1f / 30);

        Assert.Equal(["Account.LogoutSucc"], world.ScriptPaths);
        var sent = world.Simulator!.Records.Single(r => r.Direction == "out");
        var asked = world.Simulator.Records.Single(r => r.Method.EndsWith("GameToPlatformLogout"));
        Assert.True(sent.Frame > asked.Frame);
    }

    [Theory]
    [InlineData("dialog", true)]
    [InlineData("quit", false)]
    public void Escape_reaches_the_platform_whose_answer_shows_the_exit_panel_or_quits(string answer, bool panel)
    {
        using var world = new SdkWorld(simulator: Settings(s => s.Exit = [answer]));

        // Goes through the real key and not SDKManager.Exit, so the host's own handling of Escape
        // is covered. The further steps leave time for the answer to come back.
        world.Engine.Backend.SetKey(KeyCode.Escape, true);
        world.Engine.Step();
        world.Engine.Backend.SetKey(KeyCode.Escape, false);
        world.Engine.Step(3);

        Assert.Equal(panel ? ["PlatformSdk.ExitPanel"] : [], world.ScriptPaths);
        Assert.Equal(!panel, world.Engine.Engine.QuitRequested);
    }

    [Fact]
    public void Unknown_classes_and_methods_raise_java_errors()
    {
        using var world = new SdkWorld(simulator: Settings());

        // Three different misses: an unknown method on a known class, an unknown class, and a
        // known method asked for the wrong return type. The last also counts as a missing method,
        // since Java's native lookup includes the return type in the signature.
        var method = Assert.Throws<JavaException>(() => JavaBridge.CallStatic("com.brellix.platform.PlatformInterface", "doSdkTeleport"));
        var klass = Assert.Throws<JavaException>(() => JavaBridge.CallStatic("com.example.Nothing", "run"));
        var type = Assert.Throws<JavaException>(() => JavaBridge.CallStatic<bool>("com.brellix.platform.PlatformInterface", "doSdkLogin"));

        Assert.Equal(("java.lang.NoSuchMethodError", "java.lang.ClassNotFoundException", "java.lang.NoSuchMethodError"), (method.JavaClassName, klass.JavaClassName, type.JavaClassName));
    }

    [Fact]
    public void The_recording_keeps_calls_and_messages_with_frames_and_masks_the_token()
    {
        var file = Path.Combine(Path.GetTempPath(), "vanta-sdk-record-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            // The world is disposed when the try block ends, before the finally block deletes the
            // file.
            using var world = new SdkWorld(simulator: Settings(s => s.RecordFile = file));

            SDKManager.Login();
            world.Engine.Step();

            // The script must get the real token, so it is taken from there and then searched for
            // in the file and in the log.
            var token = Members((string)world.Scripts.Calls.Single().Args[0]!)["token"];
            var text = File.ReadAllText(file);
            Assert.DoesNotContain(token, text);
            Assert.Contains("***", text);
            var records = world.Simulator!.Records;
            var asked = Assert.Single(records, r => r.Direction == "in" && r.Method.EndsWith("doSdkLogin"));
            var answered = Assert.Single(records, r => r.Direction == "out" && r.Method == "LoginSuccess");
            Assert.Equal("int 1", asked.Result);
            Assert.True(answered.Frame > asked.Frame);
            Assert.Contains(records, r => r.Method.EndsWith("SetListener") && r.Arguments.SequenceEqual(["string BrxSDKListener"]));
            Assert.DoesNotContain(world.Log.Records, r => r.Text.Contains(token));
            // One line per record, already on disk while the simulator is still running.
            Assert.Equal(records.Count, File.ReadAllLines(file).Length);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Files_that_cannot_be_written_cost_one_error_line_each_and_every_call_still_answers()
    {
        var record = Path.Combine(Path.GetTempPath(), "vanta-sdk-record-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            using var world = new SdkWorld(simulator: Settings(s => s.RecordFile = record));
            // The recording file turns into a folder after the first records (a disk that stops taking writes),
            // and the device identifier's file name is taken by a folder.
            File.Delete(record);
            // The file has to go first, as a folder cannot take the name of an existing file. The
            // folder stays empty, so the plain delete at the end can remove it.
            Directory.CreateDirectory(record);
            Directory.CreateDirectory(Path.Combine(world.DataDir, "sdk-simulator-device-id"));

            // Several failed writes in a row, to show that only the first one is reported.
            for (int i = 0; i < 3; i++)
            {
                SDKManager.Login();
                world.Engine.Step();
            }
            var id = SDKManager.GetIMEI();

            Assert.Equal(["Account.LoginSucc", "Account.LoginSucc", "Account.LoginSucc"], world.ScriptPaths);
            Assert.Matches("^[0-9]{15}$", id);
            // The identifier could not be stored, yet the second call gives the same one, so it is
            // also held in memory.
            Assert.Equal(id, SDKManager.GetIMEI());
            Assert.Contains(world.Simulator!.Records, r => r.Method.EndsWith("getPhoneIMEI"));
            // Collection demands exactly these two errors in this order: first the recording file,
            // then the identifier asked for after the logins.
            Assert.Collection(world.Log.Errors.Where(e => e.StartsWith("SDK simulator", StringComparison.Ordinal)),
                e => Assert.Contains($"cannot write the recording file {record} (", e),
                e => Assert.Contains($"cannot keep the device identifier in {Path.Combine(world.DataDir, "sdk-simulator-device-id")} (", e));
        }
        finally { Directory.Delete(record); }
    }

    [Fact]
    public void Metadata_channel_adult_status_and_device_id_come_from_the_settings()
    {
        using var world = new SdkWorld(simulator: Settings(s =>
        {
            s.Metadata = new() { ["SubChannel"] = 550, ["Name"] = "sim" };
            s.IsAdult = 0;
            s.Channel = "sim_cn";
        }));

        // The number 550 from the settings reaches the caller as text; below, a missing name gives
        // 0 for an integer.
        Assert.Equal("550", Vanta.Host.Util.QzUtil.GetSubChannel());
        Assert.Equal("sim", BrxSdkImp.Instance.GetMetaString("Name"));
        Assert.Equal(0, BrxSdkImp.Instance.GetMetaInt("Missing"));
        Assert.Equal((0, "sim_cn"), (SDKManager.isAdult(), SDKManager.GetChannelName()));
        var id = SDKManager.GetIMEI();
        Assert.Matches("^[0-9]{15}$", id);
        // A second simulator on the same data directory has nothing in memory, so an equal
        // identifier must come from the one kept on disk. It is disposed before the world, whose
        // engine it uses and whose directory gets deleted.
        using var again = new Vanta.SdkSimulator.SdkSimulator(world.Engine.Engine, Settings(s => s.DataDirectory = world.DataDir));
        JavaBridge.Provider = again;
        Assert.Equal(id, SDKManager.GetIMEI());
    }

    [Fact]
    public void Sharing_copies_the_picture_into_the_gallery_and_the_sheet_holds_the_focus_until_it_closes()
    {
        using var world = new SdkWorld(simulator: Settings());

        world.Manager.Share();
        // Three frames are 0.1 s, well within the sheet's 0.5 s; the twenty that follow bring the
        // total to about 0.77 s, past its end.
        world.Engine.Step(3);
        Assert.True(world.Simulator!.ShareSheetOpen);
        Assert.False(world.Manager.isFocus);
        world.Engine.Step(20);

        Assert.False(world.Simulator.ShareSheetOpen);
        Assert.Equal(["MingCiPanel.ShareEnd"], world.ScriptPaths);
        Assert.Equal(File.ReadAllBytes(Path.Combine(world.DataDir, "screenshot.png")), File.ReadAllBytes(Path.Combine(world.DataDir, "gallery", "1.png")));

        world.Manager.SaveImage();
        world.Engine.Step(3);
        Assert.True(File.Exists(Path.Combine(world.DataDir, "gallery", "2.png")));
        // Saving adds one script call to the earlier ShareEnd within three frames, without the
        // wait for a share sheet.
        Assert.Equal(2, world.ScriptPaths.Count);
    }

    [Fact]
    public void A_payment_notice_is_recorded_but_not_posted_when_its_callback_is_off_this_machine()
    {
        using var world = new SdkWorld(simulator: Settings());

        // No engine step follows: the order, the log line and the notice record are all there when
        // Pay returns.
        SDKManager.Pay("gold|Gold pack|http://pay.example/notify|2|6|x");

        Assert.Single(world.Simulator!.Orders);
        Assert.Contains(world.Log.Infos, l => l.Contains("recorded only"));
        Assert.Contains(world.Simulator.Records, r => r.Method == "notice" && r.Arguments[0].Contains("pay.example"));
    }

    [Fact]
    public void A_payment_notice_to_a_loopback_callback_is_posted_signed()
    {
        using var listener = new System.Net.HttpListener();
        int port = FreePort.Next();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        // The listener must be running before the payment, as the notice is posted to it straight
        // away.
        listener.Start();
        using var world = new SdkWorld(simulator: Settings());

        SDKManager.Pay($"gold|Gold pack|http://127.0.0.1:{port}/notify|2|6|x");
        // Blocks until the notice arrives. The response must be closed afterwards so that the
        // sender's request can finish.
        var context = listener.GetContext();
        var body = new StreamReader(context.Request.InputStream).ReadToEnd();
        context.Response.StatusCode = 200;
        context.Response.Close();

        var notice = System.Text.Json.JsonDocument.Parse(body).RootElement;
        Assert.Equal(("gold", 2), (notice.GetProperty("item").GetString(), notice.GetProperty("count").GetInt32()));
        // The signature covers order, item, count and money joined by '|', such as
        // "<order>|gold|2|6"; it is computed again here from the notice's own order number.
        var signed = $"{notice.GetProperty("order").GetString()}|gold|2|6";
        Assert.Equal(SimulatorToken.Sign(signed, Secret), notice.GetProperty("sign").GetString());
    }
}
