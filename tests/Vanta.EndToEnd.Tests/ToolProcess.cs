/*
 * Starts a tool's assembly with dotnet, by default in the repository root, and returns its exit
 * code and both output streams; judging the exit code is left to the caller.
 */
using System.Diagnostics;

namespace Vanta.EndToEnd.Tests;

/// <summary>Runs one of the tools built beside the tests (their assemblies are copied here) and collects its output.</summary>
public sealed record ToolProcess(int ExitCode, string Output, string Error)
{
    public static ToolProcess Run(string assembly, IEnumerable<string> args, string? workDir = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir ?? AppProcess.RepoRoot,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly + ".dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both reads start before the wait, because a tool that fills an unread pipe would block
        // and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{assembly} did not exit within 60 s");
        }
        // Result waits for each stream to reach its end, so output still buffered at exit is
        // included.
        return new ToolProcess(p.ExitCode, output.Result, error.Result);
    }
}
