/*
 * Starts a program, watches its standard output for a marker and returns the time that took. The
 * output handler, the exit handler and the deadline compete over one task: the first line with the
 * marker completes it, and an exit before that fails it. The process is stopped on every way out.
 */
using System.Diagnostics;

namespace Vanta.Bench.Start;

/// <summary>One whole process, timed from its start until it prints a line holding a marker; then stopped.</summary>
internal static class StartedProcess
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    /// <summary>Milliseconds from the start to the marker line.</summary>
    public static double TimeToLine(string executable, IEnumerable<string> args, string marker, string? display)
    {
        var psi = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Without this the child would inherit the caller's DISPLAY.
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        var seen = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        var clock = new Stopwatch();
        using var process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) => { if (e.Data?.Contains(marker, StringComparison.Ordinal) == true) seen.TrySetResult(clock.Elapsed.TotalMilliseconds); };
        // The empty handler keeps standard error drained, so a talkative child cannot block on a
        // full pipe.
        process.ErrorDataReceived += (_, _) => { };
        process.Exited += (_, _) => seen.TrySetException(new InvalidOperationException($"{executable} ended (exit code {process.ExitCode}) before it printed \"{marker}\""));
        process.EnableRaisingEvents = true;
        // Started before the process, so the cost of creating it is part of the result.
        clock.Start();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            // Wait returns false at the deadline; an early exit surfaces here as an
            // AggregateException around the handler's exception.
            if (!seen.Task.Wait(Deadline)) throw new TimeoutException($"{executable} did not print \"{marker}\" within {Deadline.TotalSeconds} s");
            return seen.Task.Result;
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            // Waiting for the end keeps this process from overlapping the next timed run.
            process.WaitForExit();
        }
    }
}
