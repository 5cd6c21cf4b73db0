/*
 * Checks the path from loose asset files to a running game: a fixture folder is copied, completed
 * with generated pictures and a sound, packed by the Bundler and run headless. The fixture's
 * scripts log each step they finish, and the test looks for those lines and for the absence of
 * errors. Png and Wav create the binary files in memory, so the fixture needs none of them.
 */
using System.Text;

namespace Vanta.EndToEnd.Tests;

/// <summary>
/// The real binary run from a package the Bundler built out of Fixtures/PackageAssets: the scripts load a
/// template whose bundle needs two others, build it, and play one interface effect; nothing goes wrong.
/// </summary>
public sealed class PackageAssetsTests
{
    private const string Key = "e2ekq";

    [Fact]
    public void The_app_loads_the_manifest_builds_a_template_with_two_dependencies_and_plays_a_clip()
    {
        var work = Directory.CreateTempSubdirectory("vanta-e2e-assets-").FullName;
        var content = Path.Combine(work, "content");
        // Works on a copy, so the generated files never land in the fixture folder beside the test
        // binaries.
        TestFolder.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "PackageAssets"), content);
        File.WriteAllBytes(Path.Combine(content, "ui", "frame.png"), Png(8, 8));
        File.WriteAllBytes(Path.Combine(content, "ui", "icon.png"), Png(4, 4));
        Directory.CreateDirectory(Path.Combine(content, "audio"));
        File.WriteAllBytes(Path.Combine(content, "audio", "click.wav"), Wav(0.2f));
        // Passing the content folder also selects the layout.json inside it, since no separate
        // layout is given.
        var (settings, package) = GamePackage.Build(work, Key, content, webUrl: "http://127.0.0.1:9/");

        var run = AppProcess.Run(
            ["--settings", settings, "--package-dir", package, "--headless", "--no-update", "--quit-after", "3"],
            TimeSpan.FromSeconds(90), work);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        Assert.Contains("assets-check: instantiated Panel with 1 child", run.LogText);
        Assert.Contains("assets-check: clip click loaded", run.LogText);
        Assert.Contains("assets-check: played click", run.LogText);
        var errors = run.LogText.Split('\n').Where(l => l.Contains(" [E] ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, "error lines in the log:\n" + string.Join("\n", errors));
    }

    private static byte[] Png(int w, int h)
    {
        var s = new MemoryStream();
        // Four bytes per pixel, all 200, give a uniform, partly transparent grey; 8 × 8 pixels
        // take 256 bytes.
        new StbImageWriteSharp.ImageWriter().WritePng(Enumerable.Repeat((byte)200, w * h * 4).ToArray(), w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, s);
        return s.ToArray();
    }

    private static byte[] Wav(float seconds, int rate = 8000)
    {
        // 0.2 s at 8000 samples per second makes 1600 samples, or 3200 bytes of sound at two bytes
        // each.
        int samples = (int)(seconds * rate);
        var s = new MemoryStream();
        var w = new BinaryWriter(s, Encoding.ASCII);
        // The u8 literals are written as raw bytes, whereas a string would get a length prefix and
        // break the header. The size counts what follows its own field: 36 header bytes plus the
        // sound, here 3236.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        // A 16-byte PCM format block: one channel, the sample rate, bytes per second, two bytes
        // per sample frame, 16 bits per sample.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        // A sawtooth that climbs from 0 to 6300 and restarts every 64 samples, so the clip is not
        // silent and stays within a short.
        for (int i = 0; i < samples; i++) w.Write((short)(i % 64 * 100));
        w.Flush();
        return s.ToArray();
    }
}
