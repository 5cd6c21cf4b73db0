/*
 * Configures AppConst with a platform and two base directories and checks the platform name and
 * paths AppPaths derives from them. The settings are process-wide, so they are reset before and
 * after each case.
 */
using Vanta.Host.Boot;

namespace Vanta.Host.Tests.Boot;

[Collection("Process")]
public sealed class AppPathsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per case, so each one starts with no data directory configured,
    /// which the last test depends on.
    /// </summary>
    public AppPathsTests() => HostProcess.ResetForTests();

    public void Dispose() => HostProcess.ResetForTests();

    [Theory]
    [InlineData(AppPlatform.Android, "android", "/data/user/0/app/files/plim_vanta/", "jar:file:///data/app/base.apk!/assets/")]
    [InlineData(AppPlatform.IPhone, "ios", "/data/user/0/app/files/plim_vanta/", "/data/app/base.apk/Raw/")]
    [InlineData(AppPlatform.MacEditor, "windows", "/data/app/plim_vanta/", "/data/app/base.apk/StreamingAssets/")]
    [InlineData(AppPlatform.Desktop, "windows", "/data/user/0/app/files/plim_vanta/", "/data/app/base.apk/StreamingAssets/")]
    public void Directories_and_platform_name_follow_the_platform(AppPlatform platform, string name, string resources, string packaged)
    {
        AppConst.Configure(new AppSettings
        {
            Platform = platform,
            DataDirectory = "/data/user/0/app/files",
            ApplicationDataDirectory = "/data/app/base.apk",
        });

        Assert.Equal(name, AppPaths.PlatformName);
        Assert.Equal(resources, AppPaths.ResourceDirectory);
        Assert.Equal(packaged, AppPaths.PackagedDataDirectory);
    }

    [Fact]
    public void The_desktop_resource_directory_lies_in_the_writable_data_directory_not_a_relative_folder()
    {
        var data = Path.Combine(Path.GetTempPath(), "vanta-data").Replace('\\', '/');
        // The trailing slash is passed on purpose: the result must contain one slash before
        // "plim_vanta", not two.
        AppConst.Configure(new AppSettings { DataDirectory = data + "/", ApplicationDataDirectory = "/opt/vanta" });

        Assert.Equal(data + "/plim_vanta/", AppPaths.ResourceDirectory);
        Assert.True(Path.IsPathRooted(AppPaths.ResourceDirectory));
    }

    [Fact]
    public void Without_a_data_directory_the_resource_directory_says_what_to_set()
    {
        var error = Assert.Throws<InvalidOperationException>(() => AppPaths.ResourceDirectory);

        Assert.Contains("data directory is not set", error.Message);
    }
}
