/*
 * Writes small bundle files into a temporary folder of its own and deletes the folder on Dispose.
 * Write packs given assets and entries through BundleWriter and returns the file's path;
 * WriteMixed builds on it with one asset of each of six kinds, using Png and Wav to make image and
 * sound bytes in memory. Tests depend on the exact names, sizes and colours in WriteMixed, so a
 * change there has to be matched in their assertions.
 */
using StbImageWriteSharp;

namespace Vanta.Engine.Tests.Assets;

/// <summary>A temporary folder of small bundles written with the same writer the Bundler uses.</summary>
public sealed class BundleFixture : IDisposable
{
    /// <summary>
    /// The GUID gives each fixture a separate folder, so tests running side by side can't overwrite
    /// each other's files. This property and the Path method hide the System.IO types of the same
    /// name, hence the full names in this class.
    /// </summary>
    public string Directory { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vanta-bundles-" + Guid.NewGuid().ToString("N"));

    public BundleFixture() => System.IO.Directory.CreateDirectory(Directory);

    public string Path(string file) => System.IO.Path.Combine(Directory, file);

    /// <summary>Writes a bundle whose assets each get an entry named after them unless the entry is shared.</summary>
    public string Write(string name, IReadOnlyList<BundleAssetInfo> assets, IReadOnlyDictionary<string, byte[]> entries, params string[] dependencies)
    {
        // The name is used both inside the bundle and as the file name, so callers pass it with
        // its extension. Writing the same name again replaces the file.
        var bytes = BundleWriter.Write(new BundleInfo { Name = name, Assets = assets, Dependencies = dependencies }, entries);
        var path = Path(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>A bundle of the kinds the engine decodes: texture "tex" (4 × 2 red), sprite "icon" cut from it, text, material, template, clip.</summary>
    public string WriteMixed(string name = "mixed.assetbundle")
    {
        var entries = new Dictionary<string, byte[]>
        {
            ["img/tex.png"] = Png(4, 2, 255, 0, 0),
            ["data/config.json"] = "{\"hello\":\"世界\"}"u8.ToArray(),
            ["mat/glow.json"] = """{"color":[1,0.5,0,1],"texture":"tex","textureScale":[2,2],"textureOffset":[0.25,0],"colors":{"_TintColor":[0,1,0,0.5]}}"""u8.ToArray(),
            ["tpl/Panel.json"] = """{"name":"Panel","children":[{"name":"Label"}]}"""u8.ToArray(),
            ["snd/click.wav"] = Wav(0.5f, 8000),
        };
        // "tex" and "icon" point at one PNG entry, which lets tests check that a sprite and a
        // texture share one image. The icon's rect, 2 × 2 starting at x = 1, stays inside the 4 ×
        // 2 picture.
        return Write(name,
        [
            new BundleAssetInfo { Name = "tex", Kind = AssetKind.Texture, Entry = "img/tex.png" },
            new BundleAssetInfo { Name = "icon", Kind = AssetKind.Sprite, Entry = "img/tex.png", Rect = [1, 0, 2, 2], Border = [1, 0, 1, 0], PixelsPerUnit = 50 },
            new BundleAssetInfo { Name = "config", Kind = AssetKind.Text, Entry = "data/config.json" },
            new BundleAssetInfo { Name = "glow", Kind = AssetKind.Material, Entry = "mat/glow.json" },
            new BundleAssetInfo { Name = "Panel", Kind = AssetKind.Template, Entry = "tpl/Panel.json" },
            new BundleAssetInfo { Name = "click", Kind = AssetKind.AudioClip, Entry = "snd/click.wav" },
        ], entries);
    }

    public static byte[] Png(int width, int height, byte r, byte g, byte b)
    {
        var pixels = new byte[width * height * 4];
        // Four bytes a pixel in the order red, green, blue, alpha, with alpha always opaque.
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = 255; }
        var output = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>A mono 16-bit WAV of a ramp, so decoded samples can be checked.</summary>
    public static byte[] Wav(float seconds, int rate)
    {
        // The cast drops a partial frame: 0.5 s at 8000 Hz is 4000 frames, or 8000 bytes of
        // samples.
        int frames = (int)(seconds * rate);
        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        // The RIFF size leaves out its own first 8 bytes, so it is the remaining 36 header bytes
        // plus two bytes a frame: 8036 for 4000 frames.
        w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVE"u8);
        // The format block holds 16 bytes: PCM, one channel, the rate, bytes a second, bytes a
        // frame and bits a sample. A second channel would change the last three sizes and both
        // length fields.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * 2);
        // Samples alternate between plus and minus half of full scale.
        for (int i = 0; i < frames; i++) w.Write((short)(i % 2 == 0 ? 16384 : -16384));
        return s.ToArray();
    }

    public void Dispose()
    {
        // An IOException, such as one from a file still in use, is swallowed so that clean-up
        // doesn't fail a test that passed.
        try { System.IO.Directory.Delete(Directory, recursive: true); } catch (IOException) { }
    }
}
