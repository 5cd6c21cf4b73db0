/*
 * Pins down how the loader's FindFile searches a directory tree. The constructor builds a small
 * tree under a fresh temporary root, and xUnit creates a new instance for each case, so cases do
 * not share files.
 */
namespace Vanta.Host.Tests.Assets;

[Collection("Process")]
public sealed class FindFileTests : IDisposable
{
    /// <summary>
    /// The trailing slash lets paths be formed by plain concatenation, for arguments and expected
    /// results alike.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("vanta-find-").FullName + "/";

    public FindFileTests()
    {
        Directory.CreateDirectory(root + "a/deep");
        Directory.CreateDirectory(root + "b");
        File.WriteAllText(root + "top.txt", "");
        File.WriteAllText(root + "a/deep/inner.txt", "");
        File.WriteAllText(root + "a/deep/deepest.txt", "");
        File.WriteAllText(root + "b/inner.txt", "");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("top.txt", "", "top.txt")]
    [InlineData("deepest.txt", "", "a/deep/deepest.txt")]
    [InlineData("inner.txt", "b/", "b/inner.txt")]
    [InlineData("absent.txt", "", null)]
    [InlineData("top.txt", "no-such-dir/", null)]
    public void FindFile_looks_in_the_directory_then_in_its_subdirectories(string file, string under, string? expected)
    {
        using var w = new AssetWorld(initialize: false);
        Assert.Equal(expected is null ? null : root + expected, w.Loader.FindFile(file, root + under));
    }

    [Fact]
    public void FindFile_searches_the_first_listed_subdirectory_to_the_bottom_before_the_next()
    {
        using var w = new AssetWorld(initialize: false);
        // The listing order of directories is not guaranteed, so the expectation follows whichever
        // comes first. If that is "a", the deeper a/deep/inner.txt beats b/inner.txt.
        var first = Path.GetFileName(Directory.GetDirectories(root)[0]);
        Assert.Equal(root + (first == "a" ? "a/deep/inner.txt" : "b/inner.txt"), w.Loader.FindFile("inner.txt", root));
    }
}
