using System.Net;
using Vanta.Bundler.Publish;
using Vanta.Host.Boot;
using Vanta.Host.Update;

namespace Vanta.UpdateServer.Tests;

[Collection("Process")]
public sealed class PublishAndScriptStartTests
{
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
            Assert.True(checker.Verify(list, File.ReadAllBytes(Path.Combine(output, "1001", "files.txt.sig"))));
            var entries = UpdateList.Parse(System.Text.Encoding.UTF8.GetString(list), out var error);
            Assert.True(entries is not null, error);
            Assert.Contains(entries, e => e.Path == "lua/lua.assetbundle");
            Assert.Contains(entries, e => e.Path == "lua/lua_logic.assetbundle");
            foreach (var e in entries) Assert.Equal(e.Md5, FileMd5.Of(Path.Combine(output, "1001", e.Path)));

            await using var server = await UpdateServerHost.StartAsync(new UpdateServerOptions { Root = output, Port = 0 });
            using var http = new HttpClient();
            var answer = await http.GetAsync(server.UpdateUrl + "version.txt?v=2024123");
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            Assert.Equal(version.Length, answer.Content.Headers.ContentLength);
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
        var scripts = Path.Combine(h.DataFolder, "..", "scripts");
        Directory.CreateDirectory(Path.Combine(scripts, "Logic"));
        File.WriteAllText(Path.Combine(scripts, "Main.lua"), "function Main() Log.Info('step Main') end");
        File.WriteAllText(Path.Combine(scripts, "Logic", "Network.lua"), "Log.Info('step Network') Network = { Start = function() Log.Info('step Network.Start') end }");
        File.WriteAllText(Path.Combine(scripts, "Logic", "Account.lua"), "Log.Info('step Account')");
        h.LuaDirectory = Path.GetFullPath(scripts);
        // A real package (with its bundle manifest), so the bundle loader initialises and hands over to the scripts.
        var layout = Path.Combine(scripts, "layout.json");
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
        h.RunUntil(() => h.Log.Errors.Any(e => e.Contains("script start stopped", StringComparison.Ordinal)));
        h.RunFrames(2);

        Assert.Equal(["step Main", "step Network"], h.Log.Infos.Where(l => l.StartsWith("step ", StringComparison.Ordinal)));
        Assert.Contains(h.Log.Errors, e => e.Contains("Logic/Game", StringComparison.Ordinal));
        Assert.Contains("UpdateMode Close!", h.Log.Infos);
        Assert.False(GameManager.initialize);
        Assert.Equal("游戏启动失败", UILoading.Shown!.m_tips!.Value);
        Assert.True(UILoading.Shown.m_msgbox!.ActiveSelf);

        h.Game.OnResourceInited();
        Assert.Contains(h.Log.Warnings, w => w.Contains("started once", StringComparison.Ordinal));
    }
}
