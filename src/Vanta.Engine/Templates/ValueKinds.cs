/*
 * Decides from the type alone whether a template can carry a member: a single value, or one array
 * or List layer of such values. IsSupported combines the other tests, so int[] passes and int[][]
 * does not.
 */
namespace Vanta.Engine;

/// <summary>Which member types a template can carry.</summary>
internal static class ValueKinds
{
    /// <summary>
    /// Matched exactly, so char and int? are not covered.
    /// </summary>
    private static readonly HashSet<Type> Scalars =
    [
        typeof(bool), typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(int), typeof(uint),
        typeof(long), typeof(ulong), typeof(float), typeof(double), typeof(string),
        typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion), typeof(Color), typeof(Color32), typeof(Rect),
    ];

    public static bool IsScalar(Type t) => Scalars.Contains(t) || t.IsEnum || IsData(t);
    /// <summary>
    /// The attribute must stand on the type itself; a derived class needs its own.
    /// </summary>
    public static bool IsData(Type t) => t.IsDefined(typeof(TemplateDataAttribute), false);
    public static bool IsAsset(Type t) => typeof(Asset).IsAssignableFrom(t);
    public static bool IsObjectReference(Type t) => t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t);
    public static bool IsElement(Type t) => IsScalar(t) || IsAsset(t) || IsObjectReference(t);

    /// <summary>The element type of a one-dimensional array or a List&lt;T&gt;, or null.</summary>
    public static Type? ElementOf(Type t)
    {
        if (t.IsArray) return t.GetArrayRank() == 1 ? t.GetElementType() : null;
        // Just List<T> itself counts; an IList<T> or a class derived from List<T> gives null.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    public static bool IsSupported(Type t) => IsElement(t) || (ElementOf(t) is { } e && IsElement(e));
}
