/*
 * Covers the two ends of the delivery chain: publishing a signed version that the server hands
 * out, and starting the game's scripts once resources are ready. The publish test works in a
 * temporary folder and checks signatures, list and HTTP answers. The script tests go through
 * StartWithScripts, which lays out scripts and a package and starts the game with updates off, and
 * then check where the start stopped and what the player sees.
 */
using System.Net;
using Vanta.Bundler.Publish;
using Vanta.Host.Boot;
using Vanta.Host.Update;

namespace Vanta.UpdateServer.Tests;

[Collection("Process")]
public sealed class PublishAndScriptStartTests
{
    /// <summary>
    /// Climbs three levels from the built-in directory and normalises the result, so it depends on
    /// where that directory lies in the repository.
    /// </summary>
    private static string RepositoryFolder(string relative) =>
        Path.GetFullPath(Path.Combine(BootHarness.BuiltinDirectory, "..", "..", "..", relative));

    [Fact]
    public async Task Publish_writes_a_signed_version_the_server_serves_and_the_host_accepts()
    {
        var temp = Directory.CreateTempSubdirectory("vanta-publish-test-").FullName;
        try
        {
            var layout = Path.Combine(temp, "layout.json");
            File.WriteAllText(layout, "{ \"bundles\": [] }");
            var (privatePem, publicPem) = ListSigner.NewKeyPair();
            var keyFile = Path.Combine(temp, "publisher.pem");
            File.WriteAllText(keyFile, privatePem);
            var output = Path.Combine(temp, "update");

            Publisher.Publish(new PublishOptions
            {
                ContentDirectory = RepositoryFolder("content"),
                LayoutFile = layout,
                OutputDirectory = output,
                Key = "vkq7z",
                PackageVersion = 7,
                GameVersion = "1001",
                SigningKeyFile = keyFile,
            });

            var version = File.ReadAllBytes(Path.Combine(output, "version.txt"));
            var list = File.ReadAllBytes(Path.Combine(output, "1001", "files.txt"));
            Assert.Equal("7|1001", System.Text.Encoding.UTF8.GetString(version));
            using var checker = ListSignature.FromPem(publicPem, out _)!;
            Assert.True(checker.Verify(version, File.ReadAllBytes(Path.Combine(output, "version.txt.sig"))));
            var listSignature = File.ReadAllBytes(Path.Combine(output, "1001", "files.txt.sig"));
            // The list's signature covers the version bytes together with the list bytes. The list
            // alone must not verify, which ties a signed list to the version it was published
            // with.
            Assert.True(checker.Verify(SignedListData.Of(version, list), listSignature));
            Assert.False(checker.Verify(list, listSignature));
            var entries = UpdateList.Parse(System.Text.Encoding.UTF8.GetString(list), out var error);
            Assert.True(entries is not null, error);
            Assert.Contains(entries, e => e.Path == "lua/lua.assetbundle");
            Assert.Contains(entries, e => e.Path == "lua/lua_logic.assetbundle");
            // Recomputes each checksum from the published file, so a list that does not match its
            // own files fails here and not at a player's download.
            foreach (var e in entries) Assert.Equal(e.Md5, FileMd5.Of(Path.Combine(output, "1001", e.Path)));

            // Port 0 lets the system pick a free port, so the requests below must use the
            // addresses the server reports. Being declared inside the try block, the server is
            // disposed before the finally block deletes its folder.
            await using var server = await UpdateServerHost.StartAsync(new UpdateServerOptions { Root = output, Port = 0 });
            using var http = new HttpClient();
            // The query string must not affect which file is served.
            var answer = await http.GetAsync(server.UpdateUrl + "version.txt?v=2024123");
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            Assert.Equal(version.Length, answer.Content.Headers.ContentLength);
            // Neither a path that climbs out of the update folder nor one beside it may be
            // answered with a file.
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(server.UpdateUrl + "%2E%2E/version.txt")).StatusCode);
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(server.BaseUrl + "elsewhere/version.txt")).StatusCode);
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    [Fact]
    public void A_missing_Logic_Game_stops_the_script_start_before_Account_and_Network_Start_and_says_so()
    {
        using var h = new BootHarness(serverRunning: false);
        // Each script logs a step when it runs, and Logic/Game.lua is left out on purpose. The log
        // then shows how far the start came: Main is called, Network is loaded, and neither
        // Account nor Network.Start follows.
        StartWithScripts(h, new()
        {
            ["Main.lua"] = "function Main() Log.Info('step Main') end",
            ["Logic/Network.lua"] = "Log.Info('step Network') Network = { Start = function() Log.Info('step Network.Start') end }",
            ["Logic/Account.lua"] = "Log.Info('step Account')",
        });
        h.RunUntil(() => h.Log.Errors.Any(e => e.Contains("script start stopped", StringComparison.Ordinal)));
        // The extra frames give a start that wrongly carried on the chance to log further steps
        // before the check.
        h.RunFrames(2);

        Assert.Equal(["step Main", "step Network"], h.Log.Infos.Where(l => l.StartsWith("step ", StringComparison.Ordinal)));
        Assert.Contains(h.Log.Errors, e => e.Contains("Logic/Game", StringComparison.Ordinal));
        Assert.Contains("UpdateMode Close!", h.Log.Infos);
        Assert.False(GameManager.initialize);
        Assert.Equal("游戏启动失败", UILoading.Shown!.m_tips!.Value);
        Assert.True(UILoading.Shown.m_msgbox!.ActiveSelf);

        // A second call must not run the scripts again; it only leaves a warning.
        h.Game.OnResourceInited();
        Assert.Contains(h.Log.Warnings, w => w.Contains("started once", StringComparison.Ordinal));
    }

    [Fact]
    public void A_runtime_error_in_Game_OnInitOK_logs_its_traceback_once_and_shows_the_failure_text()
    {
        using var h = new BootHarness(serverRunning: false);
        StartWithScripts(h, new()
        {
            ["Main.lua"] = "function Main() end",
            ["Logic/Network.lua"] = "Network = {}",
            ["Logic/Account.lua"] = "Account = {}",
            ["Logic/Game.lua"] = "Game = {}\nlocal function open(screen)\n    return screen.Title\nend\nfunction Game.OnInitOK()\n    open(nil)\nend\n",
        });
        h.RunUntil(() => h.Log.Errors.Count > 0);
        h.RunFrames(2);

        // Single fails on a second error as well, which is why two more frames run first.
        var error = Assert.Single(h.Log.Errors);
        Assert.StartsWith("the script start stopped at Game.OnInitOK: ", error, StringComparison.Ordinal);
        Assert.Contains("Logic/Game.lua:3: attempt to index local 'screen'", error);
        Assert.Contains("Logic/Game.lua:6: in function", error);
        Assert.False(GameManager.initialize);
        Assert.Equal("游戏启动失败", UILoading.Shown!.m_tips!.Value);
        Assert.True(UILoading.Shown.m_msgbox!.ActiveSelf);
    }

    /// <summary>Starts the game on a plain script folder beside a real package (with its bundle manifest), updates off.</summary>
    private static void StartWithScripts(BootHarness h, Dictionary<string, string> files)
    {
        // Scripts, layout and package must all be written, and LuaDirectory and UpdateEnabled set,
        // before Start reads them. Names may contain folders such as Logic/, so each parent is
        // created first.
        var scripts = Path.Combine(h.DataFolder, "..", "scripts");
        foreach (var (name, text) in files)
        {
            var path = Path.Combine(scripts, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        h.LuaDirectory = Path.GetFullPath(scripts);
        var layout = Path.Combine(h.DataFolder, "..", "layout.json");
        File.WriteAllText(layout, "{ \"bundles\": [] }");
        Vanta.Bundler.BundleBuilder.Build(new Vanta.Bundler.BuildOptions
        {
            ContentDirectory = RepositoryFolder("content"),
            LayoutFile = layout,
            OutputDirectory = h.PackageFolder,
            Key = "vkq7z",
        });
        h.UpdateEnabled = false;
        h.Start();
    }
}
