/*
 * Compares rebuilding the mesh of an emoji text with that of a plain text holding the same line.
 * Setup creates both labels on one canvas of a headless engine and steps a frame, so layout is
 * done before measuring. Each benchmark then marks its label dirty and reads the vertex count of
 * its mesh. The emoji index is static state, which Setup loads and Cleanup clears.
 */
using BenchmarkDotNet.Attributes;
using Vanta.Engine;
using Vanta.Engine.Backends.Headless;
using Vanta.Host.Presentation;

namespace Vanta.Bench.UI;

/// <summary>
/// The mesh of one 200-character chat line with ten pictures (emoji text, the sample's index) next to
/// the mesh of the same line as plain text, both rebuilt from a dirty mark on a laid-out canvas, glyphs
/// already in the cache. Aim: the emoji mesh within 2 times the plain one. The Ratio column reads
/// against the plain text.
/// </summary>
[MemoryDiagnoser]
public class EmojiTextMeshBenchmark
{
    public const int Length = 200;
    /// <summary>
    /// Must equal the number of markups in ChatLine: it sets their spacing, while the array's
    /// length sets how many are placed.
    /// </summary>
    public const int Pictures = 10;

    private GameEngine? engine;
    private Text? plain;
    private EmojiText? emoji;

    public static string ChatLine()
    {
        string[] markups = ["[a1]", "[a2]", "[b1]", "[a8]", "[b2]", "[a5]", "[b3]", "[a4]", "[b7]", "[a6]"];
        const string words = "今天的比赛踢得真好，Goal after a long pass! 我们下周再战，fans sang all night long. ";
        var line = new System.Text.StringBuilder();
        int next = 0;
        while (line.Length < Length)
        {
            int room = Length - line.Length;
            // Spreads the markups evenly: the first goes in at length 200 / 11 = 18, the second at
            // 36 and the tenth at 181. The room test keeps a markup from passing the limit, so the
            // line ends at exactly 200 UTF-16 units.
            if (next < markups.Length && room >= markups[next].Length && line.Length >= (next + 1) * Length / (Pictures + 1))
            {
                line.Append(markups[next++]);
                continue;
            }
            // The index follows the line's length, so each markup replaces the four characters of
            // the words that would have stood there.
            line.Append(words[line.Length % words.Length]);
        }
        return line.ToString();
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.SetConsoleEnabled(false);
        engine = new GameEngine(new HeadlessBackend(1080, 2160));
        var index = Path.Combine(RepoRoot(), "content", "emoji", "emoji_index.txt");
        EmojiText.EmojiIndex = null;
        EmojiText.LoadEmojiIndex(new TextAsset("emoji_index", File.ReadAllBytes(index)));
        var canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
        string line = ChatLine();
        plain = Label<Text>(canvas, line);
        emoji = Label<EmojiText>(canvas, line);
        canvas.ForceLayout();
        engine.Step(1f / 30);
        // Without this check a machine with no usable font would time empty meshes and still
        // report a ratio.
        if (emoji.Mesh.CurrentVertCount == 0) throw new InvalidOperationException("the emoji text built no mesh; is a font installed?");
    }

    /// <summary>
    /// Both labels get the same rectangle, font size and text, which leaves the component type as
    /// the only difference measured.
    /// </summary>
    private static T Label<T>(UICanvas canvas, string line) where T : Text, new()
    {
        var obj = new SceneObject(typeof(T).Name, canvas.Transform);
        obj.AddComponent<LayoutRect>().SizeDifference = new Vector2(1000, 600);
        var text = obj.AddComponent<T>();
        text.FontSize = 40;
        text.Value = line;
        return text;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine?.Dispose();
        engine = null;
        EmojiText.EmojiIndex = null;
    }

    [Benchmark(Baseline = true)]
    public int PlainTextMesh()
    {
        // No frame is stepped here, so the rebuild has to come from reading Mesh after the mark.
        // Returning the count keeps the work from being optimized away.
        plain!.SetVerticesDirty();
        return plain.Mesh.CurrentVertCount;
    }

    [Benchmark]
    public int EmojiTextMesh()
    {
        emoji!.SetVerticesDirty();
        return emoji.Mesh.CurrentVertCount;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vanta.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Vanta.slnx) is not above the benchmark binaries");
    }
}
