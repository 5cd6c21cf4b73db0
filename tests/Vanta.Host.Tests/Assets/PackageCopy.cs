namespace Vanta.Host.Tests.Assets;

/// <summary>A private copy of the built package with some files left out, for loads that meet missing bundles.</summary>
public sealed class PackageCopy : IDisposable
{
    public string DataDirectory { get; } = Directory.CreateTempSubdirectory("vanta-package-copy-").FullName;

    public PackageCopy(params string[] without)
    {
        var target = Path.Combine(DataDirectory, "StreamingAssets");
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(AssetPackage.StreamingAssets))
            if (!without.Contains(Path.GetFileName(file))) File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
    }

    public void Dispose()
    {
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
    }
}
