/*
 * Turns configuration text into writes on FGameDef's static fields through a name-to-field map
 * built once by reflection. Parse works in two passes: it first converts and stages the entries,
 * then writes the fields, so a conversion error leaves them untouched. Unknown names are skipped,
 * and an entry without a text value is logged and skipped.
 */
using System.Globalization;
using System.Reflection;
using Vanta.Engine;
using Vanta.Host.Data.Json;

namespace Vanta.Host.Data.Match;

/// <summary>
/// Reads <see cref="FGameDef"/> overrides from configuration text:
/// {"data":[{"Name":"friendDis","Val":"3.5"},...]}. A configuration name is the field's own name,
/// except "passAddSpeed", "shootAddSpeed" and "midShoot". A text is applied whole or not at all.
/// </summary>
public static class FGameDefine
{
    public static Dictionary<string, double> GameDef = [];

    /// <summary>
    /// Shared by Parse calls, which point it at the root and then at each entry in turn, so calls
    /// must not overlap.
    /// </summary>
    public static JsonParse parse = new();

    /// <summary>
    /// Maps field name to configuration name, and must stay above FieldsByConfigName, whose
    /// initialiser reads it.
    /// </summary>
    private static readonly Dictionary<string, string> RenamedFields = new(StringComparer.Ordinal)
    {
        ["passASpeed"] = "passAddSpeed",
        ["shootASpeed"] = "shootAddSpeed",
        ["PmidShoot"] = "midShoot",
    };

    // Parsed as whole numbers: SpaceTimeS is one, and bDoorDiss has always been configured as one.
    private static readonly HashSet<string> WholeNumberFields = new(StringComparer.Ordinal) { "SpaceTimeS", "bDoorDiss" };

    /// <summary>
    /// Two fields ending up with one configuration name would make ToDictionary throw and the type
    /// fail to initialise.
    /// </summary>
    private static readonly Dictionary<string, FieldInfo> FieldsByConfigName = typeof(FGameDef)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .ToDictionary(f => RenamedFields.GetValueOrDefault(f.Name, f.Name), StringComparer.Ordinal);

    /// <summary>The 106 names a configuration entry may carry.</summary>
    public static IReadOnlyCollection<string> ConfigurationNames => FieldsByConfigName.Keys;

    public static void Parse(string txt)
    {
        parse.SetValue(JsonData.Parse(txt));
        var entries = parse.GetJsonData("data");
        var staged = new List<(FieldInfo Field, object Value)>();
        foreach (var entry in entries.Elements)
        {
            parse.SetValue(entry);
            // A missing or non-text "Name" comes back as "0", which matches no field, so the entry
            // is skipped.
            var name = parse.GetStringValue("Name");
            if (!FieldsByConfigName.TryGetValue(name, out var field)) continue;
            if (!entry.TryGetMember("Val", out var val) || val.Kind != JsonKind.String)
            {
                Log.Warning($"FGameDefine: the entry \"{name}\" has no text \"Val\" ({Found(entry)}), so {field.Name} keeps {Show(field)}; write the value as a quoted number.");
                continue;
            }
            staged.Add((field, ParseValue(field, name, val.AsString)));
        }
        // Runs in entry order, so the later of two entries with the same name wins.
        foreach (var (field, value) in staged) field.SetValue(null, value);
    }

    private static object ParseValue(FieldInfo field, string name, string text)
    {
        if (WholeNumberFields.Contains(field.Name))
        {
            // Allows a sign and surrounding spaces but no decimal point: "4" passes, "4.0" is
            // rejected.
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole))
                throw Rejected(name, text, "a whole number");
            // The object cast matters: without it both branches would become float, and SetValue
            // would refuse that for the int field.
            return field.FieldType == typeof(int) ? whole : (object)(float)whole;
        }
        // The invariant culture reads "3.5" alike on every machine; "1e2" gives 100 and "3,5" is
        // rejected.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
            throw Rejected(name, text, "a number");
        return (float)number;
    }

    private static FormatException Rejected(string name, string text, string wanted) =>
        new($"FGameDefine: \"Val\" of \"{name}\" is \"{text}\", which is not {wanted}; fix that entry. Nothing of this configuration was applied.");

    private static string Found(JsonData entry) =>
        entry.TryGetMember("Val", out var val) ? $"it is {KindText(val)}" : "it is missing";

    /// <summary>
    /// Text values never reach this, since Found is called only for a missing or non-text "Val";
    /// that leaves arrays for the last case.
    /// </summary>
    private static string KindText(JsonData value) => value.Kind switch
    {
        JsonKind.Int or JsonKind.Long or JsonKind.Real => "a bare number",
        JsonKind.Boolean => "a boolean",
        JsonKind.Null => "null",
        JsonKind.Object => "an object",
        _ => "an array",
    };

    /// <summary>
    /// Shows the value now in force, which an earlier Parse may have set.
    /// </summary>
    private static string Show(FieldInfo field) => Convert.ToString(field.GetValue(null), CultureInfo.InvariantCulture) ?? "";

    /// <summary>
    /// Leaves the FGameDef values alone; FGameDef.ResetForTests restores those.
    /// </summary>
    internal static void ResetForTests()
    {
        GameDef = [];
        parse = new JsonParse();
    }
}
