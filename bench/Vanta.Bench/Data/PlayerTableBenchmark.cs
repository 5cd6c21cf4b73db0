using System.Globalization;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Vanta.Host.Data.Json;
using Vanta.Host.Data.Match;

namespace Vanta.Bench.Data;

/// <summary>
/// Reading a player table of about 1 MB through <see cref="PalyerInfoDefine.Parse"/>, next to the
/// floor: a bare parse of the same text into a read-only document that builds no values at all.
/// Aims: the parse within 2 times the floor, allocating at most twice the table's size (2 MB).
/// The value tree alone, and the cards read through it (the path for texts the direct reader leaves
/// to the tree), show what the direct reader saves.
/// </summary>
[MemoryDiagnoser]
public class PlayerTableBenchmark
{
    private static readonly string[] Ratings =
    [
        "TOUQIU", "YUANSHE", "CHOUSHE", "HUXIANQIU", "DIANQIU", "JIASU", "LINGHUO", "FANYING", "BAITUO", "PANDAI", "KOGNQIU",
        "CHANGCHUAN", "DUANCHUAN", "QIANGZHUANG", "TANTIAO", "QIANGDUAN", "BAOFALI", "DINGREN", "FANGSHOUZHANWEI",
        "GK_FANYING", "PUJIU", "DAJIAOKAIQIU", "GK_SHOUKONGQIU",
    ];

    private string table = "";

    public int Cards { get; private set; }

    [GlobalSetup]
    public void BuildTable()
    {
        var random = new Random(7);
        var sb = new StringBuilder("[");
        while (sb.Length < 1_000_000)
        {
            if (Cards > 0) sb.Append(',');
            sb.Append(CultureInfo.InvariantCulture, $"{{\"ID\":{100000 + Cards},\"Level\":{random.Next(1, 100)},\"JieLevel\":{random.Next(0, 10)},");
            sb.Append(CultureInfo.InvariantCulture, $"\"PosID\":{random.Next(1, 12)},\"QiuYiID\":{random.Next(0, 500)},\"DingSort\":{random.Next(0, 5)},\"Skills\":[");
            var skills = random.Next(0, 11);
            for (var s = 0; s < skills; s++) sb.Append(s > 0 ? "," : "").Append(random.Next(1000, 9999).ToString(CultureInfo.InvariantCulture));
            sb.Append("],\"FiveInfo\":{");
            for (var r = 0; r < Ratings.Length; r++)
                sb.Append(CultureInfo.InvariantCulture, $"{(r > 0 ? "," : "")}\"{Ratings[r]}\":{random.Next(20, 99)}");
            sb.Append("}}");
            Cards++;
        }
        table = sb.Append(']').ToString();
    }

    [Benchmark(Baseline = true, Description = "bare document parse (floor)")]
    public int BareDocumentParse()
    {
        using var document = JsonDocument.Parse(table);
        return document.RootElement.GetArrayLength();
    }

    [Benchmark(Description = "JsonData.Parse (value tree only)")]
    public int ValueTreeParse() => JsonData.Parse(table).Count;

    [Benchmark(Description = "cards through the value tree")]
    public int PlayerTableThroughTree() => PalyerInfoDefine.ReadThroughTree(table).Length;

    [Benchmark(Description = "PalyerInfoDefine.Parse")]
    public int PlayerTableParse()
    {
        PalyerInfoDefine.Parse(table);
        return PalyerInfoDefine.dic_playerInfos.Count;
    }
}
