using System.Text;
using BenchmarkDotNet.Attributes;
using Vanta.Host.Sdk.Analytics;

namespace Vanta.Bench.Sdk;

/// <summary>
/// One analytics report kept on disk before the call returns (id, time, JSON line, append, flush to disk)
/// against a plain append and flush to disk of a line of the same length. Aim: the report within 2 times.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 10)]
public class AnalyticsReportBenchmark
{
    private string root = "";
    private string plainFile = "";
    private byte[] line = [];
    private AnalyticsClient? client;

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("vanta-bench-analytics-").FullName;
        plainFile = Path.Combine(root, "plain.jsonl");
        client = AnalyticsClient.Start(new AnalyticsOptions
        {
            Key = "00112233445566778899aabbccddeeff",
            Directory = Path.Combine(root, "queue"),
            QueueCap = int.MaxValue,
        });
        client.ReportLogin("bench-account");
        line = Encoding.UTF8.GetBytes(File.ReadAllLines(Path.Combine(root, "queue", "queue.jsonl"))[0] + "\n");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        client?.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void PlainAppendAndFlush()
    {
        using var file = new FileStream(plainFile, FileMode.Append, FileAccess.Write, FileShare.Read);
        file.Write(line);
        file.Flush(flushToDisk: true);
    }

    [Benchmark]
    public void Report() => client!.ReportLogin("bench-account");
}
