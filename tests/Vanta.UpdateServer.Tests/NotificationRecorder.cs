
/*
 * Collects notifications in arrival order under one lock, and answers queries from copies of that
 * list.
 */
using Vanta.Host.Core;

namespace Vanta.UpdateServer.Tests;

/// <summary>Records every start-up notification with its body as text, from whichever thread sends it.</summary>
public sealed class NotificationRecorder : IView
{
    public static readonly string[] Names =
    [
        NotiConst.UPDATE_CHECK, NotiConst.UPDATE_START, NotiConst.UPDATE_ASK, NotiConst.UPDATE_PROGRESS,
        NotiConst.UPDATE_DOWNLOAD, NotiConst.UPDATE_FINISH, NotiConst.UPDATE_FAILURE, NotiConst.EXTRACT_START,
        NotiConst.EXTRACT_PROGRESS, NotiConst.EXTRACT_FINISH, NotiConst.THREAD_FAILURE,
    ];

    private readonly List<(string Name, string Body)> seen = [];

    /// <summary>
    /// Nothing is filtered by Names here; whatever is delivered gets recorded. A null body becomes
    /// an empty string.
    /// </summary>
    public void OnMessage(IMessage message)
    {
        var body = Convert.ToString(message.Body, System.Globalization.CultureInfo.InvariantCulture) ?? "";
        lock (seen) seen.Add((message.Name, body));
    }

    public IReadOnlyList<(string Name, string Body)> All
    {
        // Returns a copy, so callers can enumerate it while other threads keep adding. Two reads
        // may therefore differ in length.
        get { lock (seen) return [.. seen]; }
    }

    /// <summary>Everything except the chatty progress reports.</summary>
    public IReadOnlyList<string> Milestones =>
        All.Where(n => n.Name != NotiConst.UPDATE_PROGRESS).Select(n => n.Name + " " + n.Body).ToList();

    public bool Has(string name) => All.Any(n => n.Name == name);

    /// <summary>
    /// Both parts must match exactly, so an empty body matches only a notification without text.
    /// </summary>
    public bool Has(string name, string body) => All.Any(n => n.Name == name && n.Body == body);
}
