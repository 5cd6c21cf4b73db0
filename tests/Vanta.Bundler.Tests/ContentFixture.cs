/*
 * Writes a small, valid content folder and layout to a unique temporary directory and hands out
 * build options that point at it. The constructor leaves everything ready to build; tests then use
 * Put and WriteLayout to add or replace sources before calling BundleBuilder.Build with Options.
 * Snapshot reads an output folder back for comparison, and Dispose removes the whole directory,
 * including outputs built under it.
 */
using System.Text;
using StbImageWriteSharp;

namespace Vanta.Bundler.Tests;

/// <summary>
/// A small game content folder: two bundles ("common" with an icon, "ui_main" with a template and a
/// material referring to it), scripts at the root and in two script folders, one network file.
/// </summary>
public sealed class ContentFixture : IDisposable
{
    public const string Key = "k3y!5";

    /// <summary>
    /// The initializer runs once per fixture, so the paths derived from it stay stable, and the
    /// GUID keeps tests running in parallel apart.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "vanta-content-" + Guid.NewGuid().ToString("N"));
    public string Content => Path.Combine(Root, "content");
    public string Layout => Path.Combine(Root, "layout.json");
    /// <summary>
    /// The extra "out" level gives the output a parent of its own, where the failure tests look for
    /// leftovers beside it.
    /// </summary>
    public string Output => Path.Combine(Root, "out", "StreamingAssets");

    public ContentFixture()
    {
        Put("common/icon.png", Png(4, 4));
        // The child's name looks like an asset path but matches no asset in the layout. The build
        // must treat it as plain text, or it would fail as an unresolved reference.
        Put("ui/Main.json", """{"name":"Main","components":[{"type":"Image","fields":{"sprite":"common/icon"}}],"children":[{"name":"common/label"}]}""");
        Put("ui/glow.mat.json", """{"texture":"common/icon","colors":{"_TintColor":[1,1,1,0.5]}}""");
        Put("lua/Main.lua", "function Main() end");
        Put("lua/Logic/Network.lua", "Network = {}");
        Put("lua/UI/Bag/BagPanel.lua", "BagPanel = {}");
        Put("net/protocol.pb", "\u0001\u0002proto");
        // Put has created the content folder, and with it the root, by now; WriteLayout creates no
        // folder itself.
        WriteLayout("""
        { "bundles": [
            { "name": "common", "assets": [ { "file": "common/icon.png", "kind": "sprite", "rect": [0, 0, 2, 2], "border": [1, 1, 1, 1] } ] },
            { "name": "ui_main", "assets": [ { "file": "ui/Main.json" }, { "file": "ui/glow.mat.json" } ] }
        ] }
        """);
    }

    public void Put(string relative, string text) => Put(relative, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// An existing file is replaced, which is how the failure tests turn valid content into broken
    /// content.
    /// </summary>
    public void Put(string relative, byte[] bytes)
    {
        var path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void WriteLayout(string json) => File.WriteAllText(Layout, json);

    public BuildOptions Options(string? output = null) => new()
    {
        ContentDirectory = Content,
        LayoutFile = Layout,
        OutputDirectory = output ?? Output,
        Key = Key,
        PackageVersion = 120,
        GameVersion = "1.0.3",
    };

    public static byte[] Png(int w, int h)
    {
        // Four bytes per pixel; the cast wraps at 256, so index 37 gives 259 and is stored as 3.
        // The pattern is fixed, so equal sizes give equal pixels.
        var pixels = Enumerable.Range(0, w * h * 4).Select(i => (byte)(i * 7)).ToArray();
        var s = new MemoryStream();
        new ImageWriter().WritePng(pixels, w, h, ColorComponents.RedGreenBlueAlpha, s);
        return s.ToArray();
    }

    /// <summary>Every file of a folder by '/'-separated relative path.</summary>
    public static SortedDictionary<string, byte[]> Snapshot(string dir) => new(
        Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(dir, f).Replace('\\', '/'), File.ReadAllBytes), StringComparer.Ordinal);

    public void Dispose()
    {
        // A missing directory also raises an IOException subclass, so disposing is harmless if the
        // root is already gone.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
