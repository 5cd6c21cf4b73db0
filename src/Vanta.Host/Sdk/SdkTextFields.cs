using System.Globalization;

namespace Vanta.Host.Sdk;

/// <summary>
/// The "|"-separated texts the scripts hand to payment and role reports, checked before anything reaches the
/// SDK: a bad text raises an error naming operation and field, which a script's pcall catches.
/// </summary>
internal static class SdkTextFields
{
    public static string[] Split(string operation, string? text, params string[] names)
    {
        if (string.IsNullOrEmpty(text))
            throw new ArgumentException($"{operation} needs its data text (\"{string.Join("|", names)}\"), but got {(text is null ? "nil" : "an empty text")}");
        var fields = text.Split('|');
        if (fields.Length < names.Length)
            throw new ArgumentException($"{operation} needs {names.Length} fields separated by \"|\" ({string.Join("|", names)}), but got {fields.Length}; the field {names[fields.Length]} is missing");
        if (fields.Length > names.Length)
            Vanta.Engine.Log.Warning($"{operation} got {fields.Length} fields, {names.Length} are used; the rest are ignored");
        return fields;
    }

    public static int Integer(string operation, string name, string field) =>
        int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new ArgumentException($"{operation}: the field {name} must be a whole number, but is \"{field}\"");

    public static float Decimal(string operation, string name, string? field) =>
        float.TryParse(field, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new ArgumentException($"{operation}: the field {name} must be a decimal number, but is \"{field}\"");
}
