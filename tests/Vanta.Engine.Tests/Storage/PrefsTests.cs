/*
 * Checks that preferences survive from one run to the next, and what happens when the file is
 * damaged, half written or has no directory. The test class is created anew for each test, so each
 * has its own directory and log. A test plays several runs by calling Start again after disposing
 * the previous engine, with the directory as the only link between them. The interrupted-save test
 * works on PrefsStore directly, because it needs the hook that runs before the file is replaced.
 */
namespace Vanta.Engine.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("vanta-prefs-").FullName;
    /// <summary>
    /// Capturing starts before the test body, so warnings raised while an engine is being
    /// configured are counted too.
    /// </summary>
    private readonly LogCapture log = LogCapture.Start();

    private string PrefsFile => Path.Combine(dir, Prefs.FileName);

    /// <summary>
    /// Configure is what ties the preferences to the directory; a TestEngine alone keeps them in
    /// memory.
    /// </summary>
    private TestEngine Start()
    {
        var t = new TestEngine();
        Application.Configure(t.Engine, new ApplicationOptions { WritableDataDirectory = dir });
        return t;
    }

    /// <summary>
    /// Runs after the test body, when the engines held by its using statements are already
    /// disposed.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Values_saved_on_quit_are_there_in_the_next_run()
    {
        using (var t = Start())
        {
            Prefs.SetInt("plim_vanta_BackSound", 1);
            Prefs.SetFloat("plim_vanta_BackVolume", 0.35f);
            // Quotes and non-ASCII letters must survive being written to the file and read back.
            Prefs.SetString("name", "球员 \"7\"");
            // JSON has no number literal for NaN, so the value needs a form of its own in the
            // file.
            Prefs.SetFloat("odd", float.NaN);
            // There is no call to Save here: shutting down has to write the file.
            t.Engine.Shutdown();
        }
        Assert.True(File.Exists(PrefsFile));

        using var next = Start();
        Assert.Equal(1, Prefs.GetInt("plim_vanta_BackSound"));
        Assert.Equal(0.35f, Prefs.GetFloat("plim_vanta_BackVolume"));
        Assert.Equal("球员 \"7\"", Prefs.GetString("name"));
        Assert.True(float.IsNaN(Prefs.GetFloat("odd")));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Keys_hold_one_kind_and_read_as_the_default_when_asked_for_another()
    {
        using (var t = Start())
        {
            Prefs.SetString("k", "text");
            // Replaces the string under the same key, kind included. The int is not converted on
            // reading either, so GetFloat gives its default of -1 and not 5.
            Prefs.SetInt("k", 5);

            Assert.Equal(5, Prefs.GetInt("k"));
            Assert.Equal(-1f, Prefs.GetFloat("k", -1f));
            Assert.Equal("fallback", Prefs.GetString("k", "fallback"));
            Assert.True(Prefs.HasKey("k"));

            Prefs.SetInt("other", 2);
            // Puts "other" on disk first, so the check in the next run proves that DeleteAll
            // followed by Save reached the file.
            Assert.True(Prefs.Save());
            Prefs.DeleteKey("k");
            Assert.False(Prefs.HasKey("k"));
            Assert.Equal(7, Prefs.GetInt("k", 7));
            Prefs.DeleteAll();
            Assert.False(Prefs.HasKey("other"));
            Assert.True(Prefs.Save());
        }

        using var again = Start();
        Assert.False(Prefs.HasKey("other"));
    }

    [Theory]
    [InlineData("{ \"format\": 1, \"entries\": { \"a\": ")]
    [InlineData("[]")]
    [InlineData("{ \"format\": 1 }")]
    [InlineData("{ \"format\": 1, \"entries\": { \"a\": { \"int\": \"seven\" } } }")]
    [InlineData("{ \"format\": 1, \"entries\": { \"a\": { \"int\": 1, \"float\": 2 } } }")]
    [InlineData("\u0000\u0001\u0002garbage")]
    public void A_damaged_file_gives_defaults_and_one_warning_and_is_kept_aside(string content)
    {
        // Written before Start so that the engine finds the damaged content when it loads.
        File.WriteAllText(PrefsFile, content);
        using (var t = Start())
        {
            Assert.Equal(3, Prefs.GetInt("a", 3));
            Assert.False(Prefs.HasKey("a"));

            // Two reads have happened by now, and still there is one warning.
            var warning = Assert.Single(log.Warnings);
            Assert.Contains("damaged", warning);
            Assert.Equal(content, File.ReadAllText(PrefsFile + ".damaged"));
            // After the damaged content is set aside, saving works normally and the next run reads
            // the new file.
            Prefs.SetInt("a", 4);
            Assert.True(Prefs.Save());
        }
        using var next = Start();
        Assert.Equal(4, Prefs.GetInt("a"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_does_not_disturb_the_saved_values()
    {
        using (var t = Start())
        {
            Prefs.SetInt("coins", 10);
            Prefs.Save();
        }
        // Cut-off JSON with a different value: reading 10 below shows that the temporary file is
        // ignored, and the next successful save must leave none behind.
        File.WriteAllText(PrefsFile + ".tmp", "{ \"format\": 1, \"entries\": { \"coins\": { \"int\": 99");

        using (var t = Start())
        {
            Assert.Equal(10, Prefs.GetInt("coins"));
            Prefs.SetInt("coins", 11);
            Assert.True(Prefs.Save());
        }
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        using var last = Start();
        Assert.Equal(11, Prefs.GetInt("coins"));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_old_file_whole()
    {
        var first = new PrefsStore(dir);
        first.Set("coins", 10);
        Assert.True(first.Save());
        var before = File.ReadAllText(PrefsFile);

        // The hook throws before the old file is replaced. Save turns the exception into a false
        // result and a warning that carries its message.
        var crashing = new PrefsStore(dir, beforeReplace: () => throw new IOException("power lost"));
        crashing.Set("coins", 20);
        Assert.False(crashing.Save());

        Assert.Equal(before, File.ReadAllText(PrefsFile));
        Assert.Equal(10, new PrefsStore(dir).Get("coins"));
        Assert.Contains("power lost", Assert.Single(log.Warnings));
        // The failed save does not roll back memory: this store still holds 20 while a fresh one
        // reads 10 from disk.
        Assert.Equal(20, crashing.Get("coins"));
    }

    [Fact]
    public void Without_a_writable_directory_values_live_in_memory_and_saving_warns_once()
    {
        // Built without Start, so no directory is configured.
        using var t = new TestEngine();
        Prefs.SetInt("a", 1);

        Assert.Equal(1, Prefs.GetInt("a"));
        Assert.False(Prefs.Save());
        Assert.False(Prefs.Save());
        Assert.Single(log.Warnings);
        Assert.Empty(Directory.GetFiles(dir));
    }

    [Fact]
    public void Configuring_the_same_run_again_saves_only_the_newest_preferences_at_quit()
    {
        var other = Directory.CreateTempSubdirectory("vanta-prefs-other-").FullName;
        try
        {
            using var t = Start();
            Prefs.SetInt("first", 1);
            // The second call replaces the first preferences before they were saved, so "first"
            // must never reach the original directory at shutdown.
            Application.Configure(t.Engine, new ApplicationOptions { WritableDataDirectory = other });
            Prefs.SetInt("second", 2);
            t.Engine.Shutdown();

            Assert.False(File.Exists(PrefsFile));
            Assert.Contains("second", File.ReadAllText(Path.Combine(other, Prefs.FileName)));
        }
        finally
        {
            // Dispose covers only the test's own directory, so this one is removed here, after the
            // engine in the try block is disposed.
            Directory.Delete(other, recursive: true);
        }
    }
}
