using System.Text.Json;

namespace Vanta.Host.Data.Json;

/// <summary>
/// Decodes the string or member name under the reader. The reader accepts any "\uXXXX" escape as valid
/// JSON, but a lone or misordered surrogate cannot become text, and it reports that as an invalid
/// operation; every parse path calls this instead, so such text fails as the format error the parse
/// promises.
/// </summary>
internal static class JsonStringRead
{
    public static string Text(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException e)
        {
            throw new FormatException(
                $"JSON text is not valid at byte {reader.TokenStartIndex + 1}: a string holds a broken surrogate escape "
                + "(\\uD800-\\uDBFF must be followed by one of \\uDC00-\\uDFFF, and those never stand alone). Fix the text and load it again.", e);
        }
    }
}
