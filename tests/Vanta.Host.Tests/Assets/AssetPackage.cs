/*
 * Supplies the fixture data that the asset tests load: it writes small source files and a layout,
 * then has PackageSource turn them into a package directory. The first use of DataDirectory,
 * StreamingAssets or BundleBytes triggers the build, and later uses share its result. References
 * inside the JSON sources, such as "ui_c/icon", give rise to the dependencies between bundles, so
 * editing a source can change the reference counts that tests expect. Png and Wav also serve tests
 * that need loose image or sound bytes.
 */
using Vanta.Engine;
using Vanta.Testing;

namespace Vanta.Host.Tests.Assets;

/// <summary>
/// A small packaged data directory built once per test run by the Bundler from a content folder:
/// ui_a (template "Panel") → [ui_b, ui_c] and ui_b (sprite "frame", material "glow") → ui_c (texture "icon");
/// ui_d (template "Other") → ui_c; audio_bgm, audio_ui and audio_skill clips; a text bundle "cfg"; a dynamic
/// sprite bundle "dyn_star"; a font bundle "font_main"; a pool bundle "pool_fx" (template "Fx").
/// </summary>
public static class AssetPackage
{
    public const string Key = "a5set";
    /// <summary>
    /// Lazy with a plain factory runs Build once even when threads race for it. It also caches an
    /// exception, so a failed build, for instance on a machine without a font, fails each later
    /// access with the same error.
    /// </summary>
    private static readonly Lazy<string> Built = new(Build);

    /// <summary>The application data directory; its "StreamingAssets/" holds the package.</summary>
    public static string DataDirectory => Built.Value;

    public static string StreamingAssets => Path.Combine(DataDirectory, "StreamingAssets");

    /// <summary>
    /// Takes the file name as it stands on disk: "ui_c.assetbundle" with its extension, but plain
    /// "StreamingAssets" for the manifest bundle.
    /// </summary>
    public static byte[] BundleBytes(string file) => File.ReadAllBytes(Path.Combine(StreamingAssets, file));

    private static string Build()
    {
        // The files go in first because layout.json refers to them by these relative paths. Panel
        // uses both ui_b/frame and ui_c/icon while glow uses ui_c/icon, so ui_c is reached from
        // ui_a by two paths.
        var package = new PackageSource("vanta-asset-package-");
        package.Put("c/icon.png", Png(4, 4));
        package.Put("b/frame.png", Png(8, 8));
        package.PutText("b/glow.mat.json", """{"texture":"ui_c/icon","colors":{"_TintColor":[1,1,1,0.5]}}""");
        package.PutText("a/Panel.json", """
            {"name":"Panel","components":[{"type":"Image","fields":{"Sprite":"ui_b/frame"}}],
             "children":[{"name":"Icon","components":[{"type":"Image","fields":{"Sprite":"ui_c/icon"}}]}]}
            """);
        package.PutText("d/Other.json", """{"name":"Other","components":[{"type":"Image","fields":{"Sprite":"ui_c/icon"}}]}""");
        package.PutText("fx/Fx.json", """{"name":"Fx","children":[{"name":"Spark"}]}""");
        package.PutText("shared/Dialog.json", """{"name":"Dialog","children":[{"name":"Text"}]}""");
        package.Put("audio/bgm.wav", Wav(0.5f));
        package.Put("audio/bgm2.wav", Wav(0.5f));
        package.Put("audio/click.wav", Wav(0.1f));
        package.Put("audio/hit.wav", Wav(0.1f));
        package.Put("audio/kick.wav", Wav(0.1f));
        package.PutText("cfg/cfg.txt", """{"level":3,"名字":"球队"}""");
        package.Put("dyn/star.png", Png(2, 2));
        package.Put("font/main.ttf", File.ReadAllBytes(FontFile()));
        package.PutText("lua/Main.lua", "function Main() end");
        package.PutText("layout.json", """
            { "bundles": [
                { "name": "ui_a", "assets": [ { "file": "a/Panel.json" } ] },
                { "name": "ui_b", "assets": [ { "file": "b/frame.png", "kind": "sprite", "border": [2, 2, 2, 2] }, { "file": "b/glow.mat.json" } ] },
                { "name": "ui_c", "assets": [ { "file": "c/icon.png" } ] },
                { "name": "ui_d", "assets": [ { "file": "d/Other.json" } ] },
                { "name": "pool_fx", "assets": [ { "file": "fx/Fx.json" } ] },
                { "name": "shared", "assets": [ { "file": "shared/Dialog.json" } ] },
                { "name": "audio_bgm", "assets": [ { "file": "audio/bgm.wav" }, { "file": "audio/bgm2.wav" } ] },
                { "name": "audio_ui", "assets": [ { "file": "audio/click.wav" } ] },
                { "name": "audio_skill", "assets": [ { "file": "audio/hit.wav" }, { "file": "audio/kick.wav" } ] },
                { "name": "cfg", "assets": [ { "file": "cfg/cfg.txt" } ] },
                { "name": "dyn_star", "assets": [ { "file": "dyn/star.png", "kind": "sprite" } ] },
                { "name": "font_main", "assets": [ { "file": "font/main.ttf" } ] }
            ] }
            """);
        return package.Build("layout.json", Key);
    }

    private static string FontFile()
    {
        // The narrower directory is tried first. A directory that exists but holds no .ttf gives
        // null from FirstOrDefault, so the loop moves on instead of returning.
        foreach (var dir in new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts" })
            if (Directory.Exists(dir) && Directory.EnumerateFiles(dir, "*.ttf", SearchOption.AllDirectories).FirstOrDefault() is { } f) return f;
        throw new FileNotFoundException("the asset tests need one TrueType font on the machine (apt-get install fonts-dejavu-core)");
    }

    public static byte[] Png(int w, int h) => PackageSource.Png(w, h);

    /// <summary>A mono 16-bit WAV of silence.</summary>
    public static byte[] Wav(float seconds, int rate = 8000)
    {
        // At the default rate 0.5 s gives 4000 samples, hence 8000 data bytes and a file of 8044
        // bytes with the 44-byte header.
        int samples = (int)(seconds * rate);
        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        // The u8 literals are written as four raw bytes, whereas a string would get a length
        // prefix. The RIFF size leaves out its own first 8 bytes, hence 36 plus the data.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        // Format chunk of 16 bytes: PCM, one channel, sample rate, bytes per second (rate * 2), 2
        // bytes per frame, 16 bits per sample.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)0);
        w.Flush();
        return s.ToArray();
    }
}
