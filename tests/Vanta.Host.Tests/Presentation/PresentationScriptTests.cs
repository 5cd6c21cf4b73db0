/*
 * Runs a Lua script against the presentation components to check that scripts can reach them. The
 * test builds the scene and the text assets, loads the script file from the test output folder,
 * calls its check function, and then inspects what the script left behind in the components.
 */
using Vanta.Engine;
using Vanta.Host.Boot;
using Vanta.Host.Presentation;
using Vanta.Host.Tests.Scripting;

namespace Vanta.Host.Tests.Presentation;

[Collection("Process")]
public sealed class PresentationScriptTests
{
    private static TextAsset Asset(string name, string text) => new(name, System.Text.Encoding.UTF8.GetBytes(text));

    [Fact]
    public void Scripts_load_indexes_and_points_and_drive_the_radar_chart_and_panel()
    {
        using var host = new ScriptHost(plainScripts: new Dictionary<string, string> { ["Main.lua"] = "function Main() end" });
        BootComponents.Register();
        host.Lua.InitStart();
        var radar = new SceneObject("radar").AddComponent<RoleAttr5D>();
        // The radar gets five child objects before the script uses it.
        for (int i = 0; i < 5; i++) new SceneObject("m" + i).Transform.SetParent(radar.Transform, false);
        var chartObject = new SceneObject("chart");
        var chart = chartObject.AddComponent<LineChart>();
        var graph = chartObject.AddComponent<ChartGraph>();
        graph.LineChart = chart;
        var emoji = new SceneObject("emoji").AddComponent<EmojiText>();
        var panel = new SceneObject("panel").AddComponent<LayoutRect>();
        panel.SceneObject.AddComponent<BlackPanel>();
        // Running the file defines check, which the call below then looks up by name.
        host.Lua.lua!.DoString(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Presentation", "Scripts", "presentation.lua")), "presentation");

        // A script error is thrown here and fails the test. The assets mix LF and CRLF line ends,
        // include text beyond ASCII, and hold one index whose row lacks its columns.
        host.Lua.lua.CallFunctionOrThrow("check",
            Asset("emoji", "h\nsmile\t[a1]\t-\t0\t0\t0.5\n"), Asset("bad", "h\nbad\n"), Asset("points", "h\r\n7\t1.5\t2.5\t球场\r\n"),
            radar, graph, emoji);

        Assert.Equal(47.5f, radar.Mesh.Vertices[1].position.magnitude, 3);
        Assert.Equal([new Vector2(5, 6)], chart.GetLine(0));
        Assert.True(chart.ShowsUnits);
        Assert.Equal(8f, emoji.offSize);
        Assert.Equal(-55f, panel.UpperRightOffset.y);
    }
}
