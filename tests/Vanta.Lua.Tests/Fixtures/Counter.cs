/*
 * Supplies a small host class, and one derived from it, whose members cover the shapes a binding
 * can take: overloaded constructors, read-only and writable properties, statics, nullable
 * arguments and members that throw. BindLua maps script names to lambdas that call the C# members,
 * and it takes effect when the type is registered with a runtime. LimitedCounter binds just its
 * own members and relies on Counter's binding for the rest.
 */
using Vanta.Lua.Binding;

namespace Vanta.Lua.Tests.Fixtures;

/// <summary>A host class declared the way production classes are: one static binding next to the class.</summary>
public class Counter : ILuaBinding
{
    /// <summary>
    /// Static, so a value set by one script is seen by every runtime in the process until it is set
    /// again.
    /// </summary>
    public static string Mode { get; set; } = "idle";

    public Counter() { }
    public Counter(double value) => Value = value;
    public Counter(string label, double value) { Label = label; Value = value; }

    public double Value { get; set; }
    public string Label { get; set; } = "";
    public int Id { get; } = 7;

    /// <summary>
    /// Formats with the invariant culture so the text is the same on any machine: label "hp", value
    /// 2.5 and prefix "&gt; " give "&gt; hp=2.5".
    /// </summary>
    public string Describe(string prefix) => $"{prefix}{Label}={Value.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
    public double Add(double amount) => Value += amount;
    public void Fail(string message) => throw new InvalidOperationException(message);
    /// <summary>
    /// Both accessors throw, which lets a script meet a host exception on a plain read or write;
    /// the setter's message carries the value it was given.
    /// </summary>
    public double Sealed
    {
        get => throw new InvalidOperationException("the sealed value cannot be read");
        set => throw new InvalidOperationException($"the sealed value cannot become {value}");
    }
    public static double Ratio(double a, double b) => b != 0 ? a / b : throw new ArgumentException("the divisor is zero");
    /// <summary>
    /// Null gives -1 and leaves Label as it was, while "abc" becomes the label and gives 3, so a
    /// script can tell nil from an empty string, which gives 0.
    /// </summary>
    public double Tag(string? tag) => tag is null ? -1 : (Label = tag).Length;
    public double FailLeaf(double amount) => throw new ArgumentOutOfRangeException(nameof(amount), amount, "amount is out of range");

    /// <summary>
    /// Fail is bound twice, as the method Fail and as the leaf method FailText, so the same
    /// exception can be raised through both kinds of binding. Id and Version have no setter lambda.
    /// </summary>
    public static void BindLua(LuaBinder lua) => lua.Class<Counter>("Counter", c => c
        .Constructor(() => new Counter())
        .Constructor((double v) => new Counter(v))
        .Constructor((string label, double v) => new Counter(label, v))
        .LeafProperty("Value", x => x.Value, (x, v) => x.Value = v)
        .Property("Label", x => x.Label, (x, v) => x.Label = v)
        .Property("Id", x => x.Id)
        .Method("Describe", (Counter x, string prefix) => x.Describe(prefix))
        .LeafMethod("Add", (Counter x, double amount) => x.Add(amount))
        .LeafMethod("FailLeaf", (Counter x, double amount) => x.FailLeaf(amount))
        .Method("Fail", (Counter x, string message) => x.Fail(message))
        .LeafMethod("Tag", (Counter x, string? tag) => x.Tag(tag))
        .LeafProperty("Sealed", x => x.Sealed, (x, v) => x.Sealed = v)
        .LeafStatic("Ratio", (double a, double b) => Ratio(a, b))
        .LeafMethod("FailText", (Counter x, string message) => x.Fail(message))
        .StaticProperty("Mode", () => Mode, v => Mode = v)
        .StaticProperty("Version", () => 3));
}

/// <summary>A derived class: inherits the bound members of <see cref="Counter"/> and adds its own.</summary>
public sealed class LimitedCounter : Counter, ILuaBinding
{
    public double Limit { get; set; } = 10;

    /// <summary>
    /// The new keyword hides Counter.BindLua, so this method declares the derived members alone.
    /// IsFull reads the inherited Value: a fresh object has 0 against a limit of 10 and is not
    /// full, and it is full from exactly 10 on.
    /// </summary>
    public static new void BindLua(LuaBinder lua) => lua.Class<LimitedCounter>("LimitedCounter", c => c
        .Constructor(() => new LimitedCounter())
        .Property("Limit", x => x.Limit, (x, v) => x.Limit = v)
        .Method("IsFull", (LimitedCounter x) => x.Value >= x.Limit));
}
