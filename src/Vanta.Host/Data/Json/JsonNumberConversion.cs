/*
 * Converts parsed numbers to the boxed type of a numeric slot, or reports false so that the caller
 * can leave the slot alone. Whole reals and integers share one path through long, where range and
 * round-trip tests decide.
 */
namespace Vanta.Host.Data.Json;

/// <summary>Stores a JSON number into a numeric slot only when the slot holds it exactly.</summary>
internal static class JsonNumberConversion
{
    /// <summary>
    /// JsonObjectReader asks this before TryConvert, so a type added here also needs a branch in
    /// TryConvertInteger.
    /// </summary>
    public static bool IsNumericSlot(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double) || type == typeof(byte);

    public static bool TryConvert(JsonData number, Type target, out object? result)
    {
        result = null;
        if (number.Kind == JsonKind.Real)
        {
            var d = number.AsDouble;
            // A float slot takes the nearest float, so 0.1 is accepted. For the integer slots 3.0
            // passes as 3, while 3.5 leaves the result null and fails.
            if (target == typeof(double)) result = d;
            else if (target == typeof(float)) result = (float)d;
            else if (double.IsInteger(d) && d >= long.MinValue && d < TwoTo63) return TryConvertInteger((long)d, target, out result);
            return result is not null;
        }
        return TryConvertInteger(number.AsLong, target, out result);
    }

    private static bool TryConvertInteger(long value, Type target, out object? result)
    {
        // 300 fails for a byte; 16777217 fails for a float, which would turn it into 16777216.
        result = null;
        if (target == typeof(long)) result = value;
        else if (target == typeof(int) && value is >= int.MinValue and <= int.MaxValue) result = (int)value;
        else if (target == typeof(byte) && value is >= byte.MinValue and <= byte.MaxValue) result = (byte)value;
        else if (target == typeof(double) && IsExact((double)value, value)) result = (double)value;
        else if (target == typeof(float) && IsExact((float)value, value)) result = (float)value;
        return result is not null;
    }

    // 2^63 itself is a double but no long, so it never counts as exact.
    private static bool IsExact(double converted, long value) => converted < TwoTo63 && (long)converted == value;

    private const double TwoTo63 = 9.2233720368547758E18;
}
