using Vanta.Lua.Binding;

namespace Vanta.Host.Presentation;

/// <summary>The scripts fill and draw the chart, and may give it its line chart when they build it; no host code calls it.</summary>
public partial class ChartGraph : ILuaBinding
{
    public static void BindLua(LuaBinder lua) => lua.Class<ChartGraph>("ChartGraph", c => c
        .Method("AddData", (ChartGraph g, float a, float b) => g.AddData(a, b))
        .Method("CleadDraw", g => g.CleadDraw())
        .Method("Draw", g => g.Draw())
        .Method("Refresh", g => g.Refresh())
        .Property("Count", g => g.Data.Count)
        .Property("LineChart", g => g.LineChart, (g, v) => g.LineChart = v));
}
