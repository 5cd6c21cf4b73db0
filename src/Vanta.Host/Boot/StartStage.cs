using System.Collections;
using Vanta.Engine;

namespace Vanta.Host.Boot;

/// <summary>
/// A stage of the start path under a name the player's log can use. Run alone it is its stage; run under
/// <see cref="Guard"/>, an exception anywhere inside it ends the whole start with one error line naming the
/// stage and the cause, and the loading screen's failure text, instead of a stack trace and a screen that
/// waits for ever.
/// </summary>
public sealed class StartStage(string name, IEnumerator body) : IEnumerator
{
    private readonly IEnumerator body = body;

    public string Name { get; } = name;

    public object? Current => body.Current;

    public bool MoveNext() => body.MoveNext();

    public void Reset() => body.Reset();

    /// <summary>
    /// Runs <paramref name="chain"/> with its nested iterators flattened here, so an exception at any depth
    /// is caught; the routine then ends, and no later stage of the chain runs.
    /// </summary>
    public static IEnumerator Guard(IEnumerator chain)
    {
        var stack = new Stack<(IEnumerator Body, string Name)>();
        stack.Push(Unwrap(chain, "the start"));
        while (stack.Count > 0)
        {
            var (top, name) = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Fail(name, ex);
                yield break;
            }
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                stack.Push(Unwrap(nested, name));
                continue;
            }
            yield return top.Current;
        }
    }

    private static (IEnumerator, string) Unwrap(IEnumerator body, string outer) =>
        body is StartStage stage ? (stage.body, stage.Name) : (body, outer);

    private static void Fail(string stage, Exception ex)
    {
        var cause = ex is AggregateException { InnerException: { } inner } ? inner : ex;
        Log.Error($"the start stopped in {stage}: {cause.Message}");
        Log.Info(cause.ToString());
        UILoading.Shown?.ShowStartFailure(cause.Message);
    }
}
