namespace Vanta.SdkSimulator;

/// <summary>One object the simulated Java side handed out: a class, the activity, a bitmap, an intent and so on.</summary>
internal sealed class JavaRef(string kind, string name)
{
    public string Kind { get; } = kind;
    public string Name { get; } = name;

    /// <summary>What the object carries (an intent's action and extras, a bitmap's file).</summary>
    public Dictionary<string, object?> State { get; } = [];

    public bool Released { get; set; }

    public override string ToString() => $"{Kind}:{Name}";
}
