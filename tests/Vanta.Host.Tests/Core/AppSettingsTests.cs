
/*
 * Checks what AppConst.Configure makes of an AppSettings object: the update address, the run-time
 * members and the refusal of bad addresses. AppConst is static, so its values would leak from one
 * test into the next without a reset.
 */
using Vanta.Host.Core;

namespace Vanta.Host.Tests.Core;

[Collection("Process")]
public sealed class AppSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the reset runs before every case, and Dispose
    /// repeats it for whatever test comes next.
    /// </summary>
    public AppSettingsTests() => HostProcess.ResetForTests();

    public void Dispose() => HostProcess.ResetForTests();

    /// <summary>
    /// A closing slash on the server base is optional: both forms end up with a single slash before
    /// the update path.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:8080/korv_vanta_new/")]
    [InlineData("https://updates.example.org/", "https://updates.example.org/korv_vanta_new/")]
    [InlineData("", "")]
    public void The_update_address_is_the_server_base_with_the_update_path(string server, string webUrl)
    {
        AppConst.Configure(new AppSettings { UpdateServerUrl = server });

        Assert.Equal(webUrl, AppConst.WebUrl);
    }

    [Theory]
    [InlineData("ftp://host/")]
    [InlineData("updates/")]
    public void An_update_address_that_is_not_http_is_refused(string server)
    {
        var error = Assert.Throws<ArgumentException>(() => AppConst.Configure(new AppSettings { UpdateServerUrl = server }));

        Assert.Contains(server, error.Message);
        // The refused address must not be stored, so WebUrl still reads as it did after the reset.
        Assert.Equal("", AppConst.WebUrl);
    }

    [Fact]
    public void Settings_fill_the_run_time_members_and_hide_the_keys_in_their_text()
    {
        var settings = new AppSettings
        {
            DescramblingKey = "abcde",
            AnalyticsKey = "a-key",
            UpdateEnabled = false,
        };

        AppConst.Configure(settings);

        Assert.Equal("abcde", AppConst.password);
        Assert.Equal("a-key", AppConst.AnalyticsKey);
        Assert.False(AppConst.IsUpdate);
        // The keys stay readable through AppConst but must not show in the text form, which may
        // end up in a log.
        Assert.DoesNotContain("abcde", settings.ToString());
        Assert.DoesNotContain("a-key", settings.ToString());
    }
}
