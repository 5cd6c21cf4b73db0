namespace Vanta.SdkSimulator;

/// <summary>One kind's scripted answers, used in order; a spent list repeats its last answer.</summary>
internal sealed class AnswerList(string kind, IReadOnlyList<string> answers, IReadOnlyList<string> allowed)
{
    private int next;

    public string Kind { get; } = kind;

    public bool IsSpent => next >= answers.Count;

    public string Next()
    {
        if (answers.Count == 0) return allowed[0];
        var answer = answers[Math.Min(next, answers.Count - 1)];
        next++;
        if (!allowed.Contains(answer))
            throw new InvalidOperationException($"the simulator's {Kind} answer \"{answer}\" is unknown; use one of {string.Join(", ", allowed)} in the settings");
        return answer;
    }
}
