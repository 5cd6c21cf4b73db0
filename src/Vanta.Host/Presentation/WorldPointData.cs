using System.Globalization;
using Vanta.Engine;
using Vanta.Host.Util;

namespace Vanta.Host.Presentation;

/// <summary>
/// The numbered map points, read from tab-separated text files: a header line, then number, x, y and
/// building name per line; each point also gets the position on the line below it. The first definition
/// of a number wins. A line that does not parse stops the load with an error naming it; the points read
/// before it stay.
/// </summary>
public sealed partial class WorldPointData : Singleton<WorldPointData>
{
    public Dictionary<int, pointAttr>? data;

    public void LoadPointData(TextAsset bs)
    {
        ArgumentNullException.ThrowIfNull(bs);
        data ??= [];
        var lines = bs.Text.Split('\n');
        int last = lines.Length - 2;
        for (int i = 1; i <= last; i++)
        {
            var fields = Fields(bs, lines, i);
            var nextPos = i < last ? Position(bs, lines, i + 1, Fields(bs, lines, i + 1)) : Vector2.zero;
            if (!int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) throw BadLine(bs, lines, i);
            var pos = Position(bs, lines, i, fields);
            data.TryAdd(index, new pointAttr(pos, index, fields[3].Replace("\r", ""), nextPos));
        }
        if (lines.Length > 1 && lines[^1].Length > 0)
            Log.Warning($"point file '{bs.Name}' does not end with a line feed: its last piece \"{lines[^1]}\" is not read");
    }

    /// <summary>The point numbered <paramref name="idx"/>; a zero point before any load. A number not loaded is an error.</summary>
    public pointAttr GetPoint(int idx)
    {
        if (data is null) return pointAttr.Zero;
        return data.TryGetValue(idx, out var point) ? point
            : throw new KeyNotFoundException($"there is no map point {idx}: the point files loaded hold {data.Count} points");
    }

    private static string[] Fields(TextAsset bs, string[] lines, int i)
    {
        var fields = lines[i].Split('\t');
        return fields.Length >= 4 ? fields : throw BadLine(bs, lines, i);
    }

    private static Vector2 Position(TextAsset bs, string[] lines, int i, string[] fields) =>
        float.TryParse(fields[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
        && float.TryParse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            ? new Vector2(x, y) : throw BadLine(bs, lines, i);

    private static FormatException BadLine(TextAsset bs, string[] lines, int i) =>
        new($"point file '{bs.Name}' line {i + 1} is not number, x, y, building name separated by tabs: \"{lines[i].TrimEnd('\r')}\"; fix the line and load again");
}
