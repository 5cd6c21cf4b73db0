using System.Globalization;
using System.Text;

namespace Vanta.Host.Data.Json;

/// <summary>
/// The text forms both of our JSON writers share: strings escaped just enough to stay valid JSON
/// (quotes, backslashes and control characters; everything else, Chinese included, stays as it is)
/// and numbers in the invariant culture.
/// </summary>
internal static class JsonTextFormat
{
    public static void AppendString(StringBuilder sb, string value)
    {
        sb.Append('"');
        var start = 0;
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (c >= ' ' && c != '"' && c != '\\') continue;
            sb.Append(value, start, i - start);
            start = i + 1;
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default: sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
            }
        }
        sb.Append(value, start, value.Length - start);
        sb.Append('"');
    }

    public static void AppendInteger(StringBuilder sb, long value) => sb.Append(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Shortest text that reads back to the same double, with a decimal point kept on whole values.</summary>
    public static void AppendRoundTripReal(StringBuilder sb, double value)
    {
        if (!double.IsFinite(value))
        {
            sb.Append("null"); // JSON has no text for them
            return;
        }
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        sb.Append(text);
        if (text.AsSpan().IndexOfAny('.', 'E', 'e') < 0) sb.Append(".0");
    }

    /// <summary>General format with 7 (single) or 15 (double) significant digits; whole values have no point.</summary>
    public static string General(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
    public static string General(double value) => value.ToString("G15", CultureInfo.InvariantCulture);
}
