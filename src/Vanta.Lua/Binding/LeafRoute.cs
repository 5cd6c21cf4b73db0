namespace Vanta.Lua.Binding;

/// <summary>
/// Which native entry a leaf member's FFI call goes to. The direct routes serve the commonest shapes (a number
/// property, a static of two numbers) by calling the member's own delegate, with no conversion delegate between.
/// </summary>
internal enum LeafRoute
{
    /// <summary><see cref="LeafCall"/>: the host object and up to four numbers.</summary>
    Numbers,
    /// <summary><see cref="LeafTextCall"/>: the host object, one string's bytes and length, up to two numbers.</summary>
    Text,
    /// <summary>A <c>Func&lt;object, double&gt;</c>: the host object's number property read.</summary>
    NumberGetter,
    /// <summary>An <c>Action&lt;object, double&gt;</c>: the host object's number property written.</summary>
    NumberSetter,
    /// <summary>A <c>Func&lt;double, double, double&gt;</c>: a static taking and giving numbers.</summary>
    TwoNumbers,
}
