using System.Globalization;
using Vanta.Host.Data.Json;

namespace Vanta.Host.Sdk;

/// <summary>Reads the SDK's message strings: JSON objects whose members keep their order, and the text forms of their values.</summary>
internal static class SdkMessageText
{
    /// <summary>The message as a JSON object, or null when it is none, not JSON, or JSON of another kind.</summary>
    public static JsonData? ParseObject(string? message)
    {
        if (message is null) return null;
        try
        {
            var parsed = JsonData.Parse(message);
            return parsed.Kind == JsonKind.Object ? parsed : null;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// A text as is, an integer in decimal, a decimal number and a boolean as "True"/"False" in the invariant
    /// culture (the text must not change with the player's locale), a nested object or array as compact JSON;
    /// null for a JSON null.
    /// </summary>
    public static string? TextForm(JsonData value) => value.Kind switch
    {
        JsonKind.String => value.AsString,
        JsonKind.Int or JsonKind.Long => value.AsLong.ToString(CultureInfo.InvariantCulture),
        JsonKind.Real => value.AsDouble.ToString(CultureInfo.InvariantCulture),
        JsonKind.Boolean => value.AsBoolean ? "True" : "False",
        JsonKind.Object or JsonKind.Array => value.ToJson(),
        _ => null,
    };
}
