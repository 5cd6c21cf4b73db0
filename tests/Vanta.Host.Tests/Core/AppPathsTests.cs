/*
 * Checks how the resource directory and the framework root are derived from the directories given
 * to Application.Configure. Each test needs a TestEngine first, because the paths are read from
 * process-wide application state.
 */
using Vanta.Engine;
using Vanta.Host.Core;

namespace Vanta.Host.Tests.Core;

[Collection("Process")]
public sealed class AppPathsTests
{
    /// <summary>
    /// The rows cover a base with and without a closing slash, and one with backslashes. The result
    /// has forward slashes throughout and exactly one before the added folder, so "C:\Users\p"
    /// begins as "C:/Users/p".
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Android, "/data/user/0/app/files", "/data/user/0/app/files/plim_vanta/")]
    [InlineData(PlatformKind.Ios, "/var/mobile/Documents/", "/var/mobile/Documents/plim_vanta/")]
    [InlineData(PlatformKind.Windows, "/home/player/.local/share/vanta", "/home/player/.local/share/vanta/plim_vanta/")]
    [InlineData(PlatformKind.Windows, "C:\\Users\\p\\AppData\\vanta", "C:/Users/p/AppData/vanta/plim_vanta/")]
    public void The_resource_directory_lies_in_the_writable_data_directory_on_every_platform(PlatformKind platform, string data, string resources)
    {
        using var engine = new TestEngine();
        Application.Configure(engine.Engine, new ApplicationOptions { Platform = platform, WritableDataDirectory = data, DataDirectory = "/opt/vanta" });

        Assert.Equal(resources, AppPaths.ResourceDirectory);
        Assert.Equal("/opt/vanta/", AppConst.FrameworkRoot);
    }

    [Fact]
    public void Without_a_writable_data_directory_the_resource_directory_says_what_to_set()
    {
        // The engine alone sets no writable directory, and reading the property throws instead of
        // giving a relative path.
        using var engine = new TestEngine();

        var error = Assert.Throws<InvalidOperationException>(() => AppPaths.ResourceDirectory);

        Assert.Contains("writable data directory is not set", error.Message);
    }
}
