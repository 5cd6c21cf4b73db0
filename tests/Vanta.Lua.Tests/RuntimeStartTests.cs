/*
 * Checks how a runtime starts and closes. Starting with a module path that is absent or can't be
 * loaded must throw from the constructor with a message that names the package to install, and two
 * running runtimes must share neither globals nor lifetime.
 */
namespace Vanta.Lua.Tests;

public class RuntimeStartTests
{
    /// <summary>
    /// Each row overrides one module path and leaves the other options at their defaults, so the
    /// package named in the message belongs to that module.
    /// </summary>
    public static TheoryData<LuaRuntimeOptions, string> MissingLibraries => new()
    {
        { new LuaRuntimeOptions { LpegModule = "/nonexistent/lpeg.so" }, "lua-lpeg" },
        { new LuaRuntimeOptions { CjsonModule = "/nonexistent/cjson.so" }, "lua-cjson" },
    };

    [Theory]
    [MemberData(nameof(MissingLibraries))]
    public void A_missing_module_fails_start_with_one_line_naming_the_package(LuaRuntimeOptions options, string package)
    {
        var ex = Assert.Throws<LuaRuntimeUnavailableException>(() => new LuaRuntime(options));
        Assert.Contains($"install the Debian package {package}", ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void A_module_file_that_is_not_a_lua_module_fails_start_naming_the_package()
    {
        // The file exists but holds plain text, so the failure comes from loading it and not from
        // finding it. The random name keeps parallel runs apart, and the finally block removes the
        // file even when an assertion fails.
        var bogus = Path.Combine(Path.GetTempPath(), $"vanta-not-a-module-{Guid.NewGuid():N}.so");
        File.WriteAllText(bogus, "not a shared object");
        try
        {
            var ex = Assert.Throws<LuaRuntimeUnavailableException>(() => new LuaRuntime(new LuaRuntimeOptions { LpegModule = bogus }));
            Assert.Contains("lua-lpeg", ex.Message);
        }
        finally
        {
            File.Delete(bogus);
        }
    }

    [Fact]
    public void Runtimes_are_independent_and_closing_one_leaves_the_other_working()
    {
        using var a = new LuaRuntime();
        var b = new LuaRuntime();
        a.DoString("x = 'a'");
        b.DoString("x = 'b'");
        b.Dispose();
        // Closing a second time must do nothing, and the global x of the other runtime must still
        // be 'a'.
        b.Dispose();
        Assert.Equal(["a"], a.DoString("return x"));
        Assert.True(b.IsClosed);
    }
}
