using System.Text;
using Vanta.Bundler;

namespace Vanta.Testing;

/// <summary>
/// A content folder in a fresh temporary directory, written file by file and built by the Bundler into a
/// packaged data directory (its "StreamingAssets/" holds the bundles). Shared by the Host tests and the
/// benchmarks, so both load packages the Bundler really writes.
/// </summary>
internal sealed class PackageSource
{
    private readonly string root;

    public PackageSource(string prefix)
    {
        root = Directory.CreateTempSubdirectory(prefix).FullName;
        Content = Path.Combine(root, "content");
    }

    public string Content { get; }

    public void Put(string relative, byte[] bytes)
    {
        var path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void PutText(string relative, string text) => Put(relative, Encoding.UTF8.GetBytes(text));

    /// <summary>Builds the bundles the content folder's <paramref name="layout"/> file names; returns the data directory.</summary>
    public string Build(string layout, string key)
    {
        var data = Path.Combine(root, "app");
        BundleBuilder.Build(new BuildOptions
        {
            ContentDirectory = Content,
            LayoutFile = Path.Combine(Content, layout),
            OutputDirectory = Path.Combine(data, "StreamingAssets"),
            Key = key,
        });
        return data;
    }

    /// <summary>A PNG with a pattern in every channel, so a wrong pixel shows.</summary>
    public static byte[] Png(int w, int h)
    {
        var pixels = Enumerable.Range(0, w * h * 4).Select(i => (byte)(i * 13)).ToArray();
        var s = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(pixels, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, s);
        return s.ToArray();
    }
}
