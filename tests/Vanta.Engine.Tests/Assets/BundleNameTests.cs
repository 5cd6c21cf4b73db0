/*
 * Pins down how BundleName turns one name into the forms that different load paths use, and which
 * names it refuses. Each row of Names holds an input, the six expected forms and the reason for
 * refusal, or null for an accepted name. The single theory computes all the forms, then calls
 * IsSafe and looks for the refusal in the captured error log. The forms and the safety check are
 * independent: a refused name still has all its forms.
 */
namespace Vanta.Engine.Tests.Assets;

/// <summary>Every form a bundle name takes, for names that differ in case, extension and safety.</summary>
public sealed class BundleNameTests
{
    /// <summary>
    /// All six members are strings, so a swapped pair still compiles; the order here, in the rows
    /// and in the test's constructor call must agree. Being a record, it compares by value, so one
    /// assertion covers the six.
    /// </summary>
    public sealed record Forms(string SyncLoad, string LoadOverFrames, string WithExtension, string Audio, string ResourceDirectory, string FileName);

    /// <summary>
    /// The forms differ in two choices: whether case is lowered and how an existing extension is
    /// recognised. "UI_A.ASSETBUNDLE" shows both: the load over frames tests the extension before
    /// lowering, finds no exact match and ends up with it twice, while FileName accepts it in any
    /// case and keeps one. The resource directory form appends without looking, so even
    /// "a..b.assetbundle" gets a second one. That name is also accepted, because its two dots sit
    /// inside a segment; "lua/../../x" is refused because it steps into one folder and out of two.
    /// </summary>
    public static TheoryData<string, Forms, string?> Names => new()
    {
        { "ui_a", new("ui_a.assetbundle", "ui_a.assetbundle", "ui_a.assetbundle", "ui_a.assetbundle", "ui_a.assetbundle", "ui_a.assetbundle"), null },
        // The synchronous load lower-cases only when it adds the extension; the release never does.
        { "UI_A", new("ui_a.assetbundle", "ui_a.assetbundle", "UI_A.assetbundle", "UI_A.assetbundle", "ui_a.assetbundle", "ui_a.assetbundle"), null },
        { "UI_A.assetbundle", new("UI_A.assetbundle", "ui_a.assetbundle", "UI_A.assetbundle", "UI_A.assetbundle", "ui_a.assetbundle.assetbundle", "ui_a.assetbundle"), null },
        // Only the file-name form reads the extension in any case.
        { "UI_A.ASSETBUNDLE", new("ui_a.assetbundle.assetbundle", "ui_a.assetbundle.assetbundle", "UI_A.ASSETBUNDLE.assetbundle", "UI_A.ASSETBUNDLE.assetbundle", "ui_a.assetbundle.assetbundle", "ui_a.assetbundle"), null },
        // The audio path checks the extension without its dot.
        { "audio_skillassetbundle", new("audio_skillassetbundle.assetbundle", "audio_skillassetbundle.assetbundle", "audio_skillassetbundle.assetbundle", "audio_skillassetbundle", "audio_skillassetbundle.assetbundle", "audio_skillassetbundle.assetbundle"), null },
        { "lua/Lua_Base", new("lua/lua_base.assetbundle", "lua/lua_base.assetbundle", "lua/Lua_Base.assetbundle", "lua/Lua_Base.assetbundle", "lua/lua_base.assetbundle", "lua/lua_base.assetbundle"), null },
        { "a..b.assetbundle", new("a..b.assetbundle", "a..b.assetbundle", "a..b.assetbundle", "a..b.assetbundle", "a..b.assetbundle.assetbundle", "a..b.assetbundle"), null },
        // The forms never clean a name; a name from scripts or a hot-updated manifest is checked apart.
        { "", new(".assetbundle", ".assetbundle", ".assetbundle", ".assetbundle", ".assetbundle", ".assetbundle"), "it is empty" },
        { "../outside", new("../outside.assetbundle", "../outside.assetbundle", "../outside.assetbundle", "../outside.assetbundle", "../outside.assetbundle", "../outside.assetbundle"), "it climbs out" },
        { "../shared", new("../shared.assetbundle", "../shared.assetbundle", "../shared.assetbundle", "../shared.assetbundle", "../shared.assetbundle", "../shared.assetbundle"), "it climbs out" },
        { "../../etc/passwd.assetbundle", new("../../etc/passwd.assetbundle", "../../etc/passwd.assetbundle", "../../etc/passwd.assetbundle", "../../etc/passwd.assetbundle", "../../etc/passwd.assetbundle.assetbundle", "../../etc/passwd.assetbundle"), "it climbs out" },
        { "../../secret.assetbundle", new("../../secret.assetbundle", "../../secret.assetbundle", "../../secret.assetbundle", "../../secret.assetbundle", "../../secret.assetbundle.assetbundle", "../../secret.assetbundle"), "it climbs out" },
        { "lua/../../x", new("lua/../../x.assetbundle", "lua/../../x.assetbundle", "lua/../../x.assetbundle", "lua/../../x.assetbundle", "lua/../../x.assetbundle", "lua/../../x.assetbundle"), "it climbs out" },
        { "/etc/passwd", new("/etc/passwd.assetbundle", "/etc/passwd.assetbundle", "/etc/passwd.assetbundle", "/etc/passwd.assetbundle", "/etc/passwd.assetbundle", "/etc/passwd.assetbundle"), "it is rooted" },
        { "/etc/shared", new("/etc/shared.assetbundle", "/etc/shared.assetbundle", "/etc/shared.assetbundle", "/etc/shared.assetbundle", "/etc/shared.assetbundle", "/etc/shared.assetbundle"), "it is rooted" },
        { "c:/windows/x", new("c:/windows/x.assetbundle", "c:/windows/x.assetbundle", "c:/windows/x.assetbundle", "c:/windows/x.assetbundle", "c:/windows/x.assetbundle", "c:/windows/x.assetbundle"), "it is rooted" },
        { "ui\\a", new("ui\\a.assetbundle", "ui\\a.assetbundle", "ui\\a.assetbundle", "ui\\a.assetbundle", "ui\\a.assetbundle", "ui\\a.assetbundle"), "it holds a backslash" },
        { "ui_a\0.assetbundle", new("ui_a\0.assetbundle", "ui_a\0.assetbundle", "ui_a\0.assetbundle", "ui_a\0.assetbundle", "ui_a\0.assetbundle.assetbundle", "ui_a\0.assetbundle"), "it holds a NUL character" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_form_of_a_name_follows_its_own_rule_and_unsafe_names_are_refused_with_the_reason(string name, Forms expected, string? refusal)
    {
        // Must start before IsSafe runs, since the refusal reason is read from the log and not
        // from a return value.
        using var log = LogCapture.Start();

        // ForBareName fills the ResourceDirectory place; the other calls follow the record's
        // member names.
        var forms = new Forms(
            BundleName.ForSyncLoad(name), BundleName.ForLoadOverFrames(name), BundleName.WithExtension(name),
            BundleName.ForAudio(name), BundleName.ForBareName(name), BundleName.FileName(name));
        bool safe = BundleName.IsSafe(name);

        Assert.Equal(expected, forms);
        // The exact lookup changes nothing, neither case nor extension, so it is compared with the
        // input and has no column in the table.
        Assert.Equal(name, BundleName.ForExactLookup(name));
        Assert.Equal(refusal is null, safe);
        // The log writes a NUL as a backslash and a zero, so the expected text has to be escaped
        // the same way. A backslash in a name is printed as it stands.
        var printed = name.Replace("\0", "\\0", StringComparison.Ordinal);
        // Looks only for a refusal of this very name, so an unrelated error line doesn't fail an
        // accepted row.
        if (refusal is null) Assert.DoesNotContain(log.Errors, e => e.Contains($"\"{printed}\" is refused", StringComparison.Ordinal));
        else Assert.Contains(log.Errors, e => e.Contains($"\"{printed}\" is refused because {refusal}", StringComparison.Ordinal));
    }
}
