/*
 * Hands out Ref objects as Java handles and answers calls through delegates that a test registers
 * beforehand. Every handle is created by Make, which raises Live, and Release lowers it again.
 * Static and instance calls both go through Answer, which looks up a key built from the call kind,
 * the handle's text and the method name.
 */
namespace Vanta.Engine.Tests.Platform;

/// <summary>
/// Answers Java calls from a table and records every step ("find", "static", "call", "new", "release"),
/// so tests see when handles are released relative to the calls and their failures.
/// </summary>
public sealed class RecordingJavaProvider : IJavaBridgeProvider
{
    private int nextId;

    /// <summary>
    /// Records compare by value, so the Id keeps two handles to the same class distinct.
    /// </summary>
    public sealed record Ref(int Id, string What);

    public List<string> Steps { get; } = [];
    public Dictionary<string, Func<object?[], object?>> Answers { get; } = [];
    /// <summary>
    /// Release does not check for repeats, so releasing a handle twice takes this below 0.
    /// </summary>
    public int Live { get; private set; }

    private Ref Make(string what)
    {
        Live++;
        return new Ref(++nextId, what);
    }

    public object FindClass(string className)
    {
        Steps.Add($"find {className}");
        return Make(className);
    }

    public object? CallStatic(object javaClass, string method, Type result, object?[] args) =>
        Answer($"static {((Ref)javaClass).What}.{method}", result, args);

    public object? Call(object javaObject, string method, Type result, object?[] args) =>
        Answer($"call {((Ref)javaObject).What}.{method}", result, args);

    public object NewObject(object javaClass, object?[] args)
    {
        Steps.Add($"new {((Ref)javaClass).What}({Describe(args)})");
        return Make("instance of " + ((Ref)javaClass).What);
    }

    public object? CurrentActivity()
    {
        Steps.Add("activity");
        return Make("activity");
    }

    public void Release(object reference)
    {
        Live--;
        Steps.Add($"release {((Ref)reference).What}");
    }

    /// <summary>
    /// Lets a registered answer return a handle that counts in Live; it adds no step of its own.
    /// </summary>
    public object? MakeHandleAnswer(string what) => Make(what);

    private object? Answer(string key, Type result, object?[] args)
    {
        // Recorded before the answer runs, so a call whose answer throws still appears in Steps.
        Steps.Add($"{key}({Describe(args)}) -> {result.Name}");
        return Answers.TryGetValue(key, out var answer) ? answer(args) : null;
    }

    /// <summary>
    /// Strings are quoted so that "2" and 2 read differently, and the invariant culture keeps
    /// number text the same on each machine.
    /// </summary>
    private static string Describe(object?[] args) =>
        string.Join(", ", args.Select(a => a switch
        {
            null => "null",
            Ref r => $"<{r.What}>",
            string s => $"\"{s}\"",
            IFormattable x => x.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
            _ => a.ToString(),
        }));
}
