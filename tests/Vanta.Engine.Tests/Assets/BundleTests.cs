/*
 * Tests Bundle from opening to unloading: decoding each kind of asset, sharing of loaded objects,
 * references across bundles, and the errors for files that can't be opened. Each test writes its
 * files through a BundleFixture and opens them while a TestEngine is current, so the bundles
 * register with that engine. The damage tests go through MakeDamaged, which builds one broken file
 * for each named kind of damage, and read the outcome from a captured log, because a failed open
 * returns null and doesn't throw.
 */
namespace Vanta.Engine.Tests.Assets;

public sealed class BundleTests : IDisposable
{
    private readonly TestEngine t = new();
    private readonly BundleFixture files = new();

    public void Dispose()
    {
        // The engine goes first, as its disposal closes the bundles still open, and only then is
        // the folder with their files deleted.
        t.Dispose();
        files.Dispose();
    }

    [Fact]
    public void Each_kind_decodes_with_its_metadata()
    {
        var bundle = Bundle.Open(files.WriteMixed())!;
        Assert.Equal("mixed.assetbundle", bundle.Name);

        var tex = bundle.LoadAsset<Texture>("tex")!;
        Assert.Equal((4, 2), (tex.Width, tex.Height));
        // One pixel as red, green, blue, alpha is enough, because the fixture's image is a single
        // colour.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, tex.Pixels[..4]);

        var icon = bundle.LoadAsset<Sprite>("icon")!;
        // The sprite and the texture come from the same archive entry, and the entry is decoded
        // into one shared object.
        Assert.Same(tex, icon.Texture);
        Assert.Equal(new Rect(1, 0, 2, 2), icon.Rect);
        Assert.Equal(new Vector4(1, 0, 1, 0), icon.Border);
        Assert.Equal(50, icon.PixelsPerUnit);

        var text = bundle.LoadAsset<TextAsset>("config")!;
        Assert.Equal("{\"hello\":\"世界\"}", text.Text);

        var glow = bundle.LoadAsset<Material>("glow")!;
        Assert.Same(tex, glow.MainTexture);
        Assert.Equal(new Color(1, 0.5f, 0, 1), glow.Color);
        Assert.Equal(new Color(0, 1, 0, 0.5f), glow.GetColor("_TintColor"));
        Assert.Equal(new Vector2(2, 2), glow.TextureScale);
        Assert.Equal(new Vector2(0.25f, 0), glow.TextureOffset);

        Assert.Equal("Panel", bundle.LoadAsset<Template>("Panel")!.Name);

        var clip = bundle.LoadAsset<AudioClip>("click")!;
        // Loading the asset already sets the audio going, so the state may be loading or loaded
        // here. Only after the wait is Loaded certain.
        Assert.NotEqual(AudioLoadState.NotLoaded, clip.LoadState);
        Worker.WaitFor(clip.LoadAudioData());
        Assert.Equal(AudioLoadState.Loaded, clip.LoadState);
        // 4000 frames at 8000 Hz are half a second, compared to three decimals.
        Assert.Equal(0.5f, clip.Length, 3);
    }

    [Fact]
    public void Loads_hand_out_one_object_and_check_kind_and_name()
    {
        var bundle = Bundle.Open(files.WriteMixed())!;
        Assert.Same(bundle.LoadAsset<Sprite>("icon"), bundle.LoadAsset<Sprite>("icon"));
        Assert.Null(bundle.LoadAsset<Sprite>("missing"));
        // "config" exists but is text, and a wrong kind gives null just as a missing name does.
        Assert.Null(bundle.LoadAsset<Material>("config"));
        // A texture asked for as a sprite is the whole image; a sprite asked for as a texture is its image.
        Assert.Equal(new Rect(0, 0, 4, 2), bundle.LoadAsset<Sprite>("tex")!.Rect);
        Assert.Same(bundle.LoadAsset<Texture>("tex"), bundle.LoadAsset<Texture>("icon"));
        // Asking for the base type accepts whatever kind the name has and still returns the
        // concrete object.
        Assert.IsType<Material>(bundle.LoadAsset<Asset>("glow"));
    }

    [Fact]
    public void Load_all_of_a_kind_keeps_table_order()
    {
        var entries = new Dictionary<string, byte[]> { ["a.png"] = BundleFixture.Png(2, 2, 0, 0, 255) };
        var bundle = Bundle.Open(files.Write("sheet.assetbundle",
        [
            new BundleAssetInfo { Name = "z", Kind = AssetKind.Sprite, Entry = "a.png", Rect = [0, 0, 1, 1] },
            new BundleAssetInfo { Name = "a", Kind = AssetKind.Sprite, Entry = "a.png", Rect = [1, 1, 1, 1] },
            new BundleAssetInfo { Name = "img", Kind = AssetKind.Texture, Entry = "a.png" },
        ], entries))!;
        // The names are chosen so that sorting would show: table order is z, a, and alphabetical
        // order would be a, z.
        Assert.Equal(["z", "a"], bundle.LoadAllAssets<Sprite>().Select(s => s.Name));
        Assert.Equal(3, bundle.LoadAllAssets<Asset>().Length);
        // The sprites precede the texture in the table, yet they share the very object that "img"
        // returns, since all three use one entry.
        Assert.All(bundle.LoadAllAssets<Sprite>(), s => Assert.Same(bundle.LoadAsset<Texture>("img"), s.Texture));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unload_invalidates_the_bundle_and_destroys_objects_only_when_asked(bool destroyObjects)
    {
        var bundle = Bundle.Open(files.WriteMixed())!;
        var icon = bundle.LoadAsset<Sprite>("icon")!;
        var text = bundle.LoadAsset<TextAsset>("config")!;

        bundle.Unload(destroyObjects);

        Assert.False(bundle.IsValid);
        Assert.DoesNotContain(bundle, t.Engine.Bundles.All);
        Assert.Equal(destroyObjects, icon.IsDestroyed);
        // The texture was never asked for by name; it came in with the sprite and must share its
        // fate.
        Assert.Equal(destroyObjects, icon.Texture.IsDestroyed);
        Assert.Equal(destroyObjects, text.IsDestroyed);
        // Capturing starts after Unload, so the warning found below comes from the load on the
        // closed bundle.
        using var log = LogCapture.Start();
        Assert.Null(bundle.LoadAsset<Sprite>("icon"));
        Assert.Contains(log.Warnings, w => w.Contains("unloaded"));
    }

    [Fact]
    public void Material_and_template_references_reach_other_open_bundles()
    {
        // The template names this component type as a string, so it has to be registered before
        // Instantiate.
        ComponentRegistry.Register<SpriteHolder>();
        // The mixed bundle must be open before the references in "ui" are resolved. They are
        // written as bundle name without extension, a slash and the asset name.
        Bundle.Open(files.WriteMixed())!.LoadAsset<Texture>("tex");
        var entries = new Dictionary<string, byte[]>
        {
            ["m.json"] = """{"texture":"mixed/tex"}"""u8.ToArray(),
            ["t.json"] = """{"name":"Holder","components":[{"type":"SpriteHolder","fields":{"sprite":"mixed/icon"}}]}"""u8.ToArray(),
        };
        var ui = Bundle.Open(files.Write("ui.assetbundle",
        [
            new BundleAssetInfo { Name = "m", Kind = AssetKind.Material, Entry = "m.json" },
            new BundleAssetInfo { Name = "t", Kind = AssetKind.Template, Entry = "t.json" },
        ], entries, "mixed.assetbundle"))!;
        var mixed = Bundle.Find("mixed")!;

        // Same object, not an equal copy: the reference resolves to what the other bundle has
        // already loaded.
        Assert.Same(mixed.LoadAsset<Texture>("tex"), ui.LoadAsset<Material>("m")!.MainTexture);
        var holder = ui.LoadAsset<Template>("t")!.Instantiate()!.GetComponent<SpriteHolder>()!;
        Assert.Same(mixed.LoadAsset<Sprite>("icon"), holder.sprite);
    }

    [Fact]
    public void A_bundle_opens_from_a_stream()
    {
        using var stream = File.OpenRead(files.WriteMixed());
        var bundle = Bundle.Open(stream, "from-stream")!;
        // A stream has no path, so the name given by the caller serves as the source.
        Assert.Equal("from-stream", bundle.Source);
        Assert.Equal(6, bundle.GetAllAssetNames().Length);
    }

    /// <summary>
    /// The first value picks the case in MakeDamaged and becomes the file name; the second must
    /// appear in the error. The byte count in the last row repeats the size that MakeDamaged
    /// writes, so the two change together.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "truncated", "corrupt" },
        { "not-a-zip", "corrupt" },
        { "no-bundle-json", "no bundle.json" },
        { "bad-bundle-json", "bundle.json is not valid" },
        { "missing-entry", "not in the archive" },
        { "duplicate-asset", "twice" },
        { "absent", "no such file" },
        { "a-directory", "no such file" },
        { "entry-larger-than-it-can-be", "declares 100000000 bytes" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_fails_with_one_error_line_naming_file_and_reason(string damage, string reason)
    {
        var path = MakeDamaged(damage);
        using var log = LogCapture.Start();

        Assert.Null(Bundle.Open(path));

        // Exactly one line: a second error for the same file, from a later stage of opening, would
        // fail here.
        var line = Assert.Single(log.Errors);
        Assert.Contains(path, line);
        // Case is ignored for the reason but not for the path.
        Assert.Contains(reason, line, StringComparison.OrdinalIgnoreCase);
        // A failed open must leave nothing registered with the engine.
        Assert.Empty(t.Engine.Bundles.All);
    }

    private string MakeDamaged(string damage)
    {
        // "absent" has no case below, so its path is returned without a file being made.
        var path = files.Path(damage + ".assetbundle");
        switch (damage)
        {
            case "truncated":
                var whole = File.ReadAllBytes(files.WriteMixed());
                // A zip keeps its central directory at the end, so the first half alone can't be
                // read as an archive.
                File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
                break;
            case "not-a-zip":
                File.WriteAllBytes(path, "this is not an archive at all, just some text"u8.ToArray());
                break;
            case "no-bundle-json":
                // A well-formed archive, so the missing bundle.json is the only thing to complain
                // about.
                using (var zip = System.IO.Compression.ZipFile.Open(path, System.IO.Compression.ZipArchiveMode.Create))
                    zip.CreateEntry("img/tex.png");
                break;
            case "bad-bundle-json":
                using (var zip = System.IO.Compression.ZipFile.Open(path, System.IO.Compression.ZipArchiveMode.Create))
                using (var w = new StreamWriter(zip.CreateEntry("bundle.json").Open()))
                    w.Write("{ \"name\": ");
                break;
            case "missing-entry":
            case "duplicate-asset":
                using (var zip = System.IO.Compression.ZipFile.Open(path, System.IO.Compression.ZipArchiveMode.Create))
                using (var w = new StreamWriter(zip.CreateEntry("bundle.json").Open()))
                    w.Write(damage == "missing-entry"
                        ? """{"name":"x","assets":[{"name":"a","kind":"text","entry":"gone.txt"}]}"""
                        : """{"name":"x","assets":[{"name":"a","kind":"text","entry":"bundle.json"},{"name":"a","kind":"text","entry":"bundle.json"}]}""");
                break;
            case "a-directory":
                // A directory at the path is reported in the same words as a file that isn't
                // there.
                System.IO.Directory.CreateDirectory(path);
                break;
            case "entry-larger-than-it-can-be":
                File.WriteAllBytes(path, WithDeclaredSize(File.ReadAllBytes(files.WriteMixed()), 100_000_000));
                break;
        }
        return path;
    }

    /// <summary>The archive with every entry's uncompressed size, in its local and its central header, set to <paramref name="size"/>.</summary>
    private static byte[] WithDeclaredSize(byte[] zip, uint size)
    {
        // Works on a copy, so the caller's array keeps its real sizes.
        var bytes = (byte[])zip.Clone();
        // Tries each offset for a header signature. Stopping 30 bytes short, the fixed length of a
        // local header, leaves room for the four-byte write at offset 22 or 24.
        for (int i = 0; i + 30 < bytes.Length; i++)
        {
            var at = bytes.AsSpan(i);
            // The uncompressed size sits at offset 22 in a local header and at 24 in a central
            // one. The compressed data stays as it was, so a small file now claims 100000000 bytes
            // for each entry.
            if (at.StartsWith("PK\x03\x04"u8)) System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(at[22..], size);
            else if (at.StartsWith("PK\x01\x02"u8)) System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(at[24..], size);
        }
        return bytes;
    }

    [Fact]
    public void Opening_only_if_present_is_silent_about_an_absent_file_but_not_about_a_damaged_one()
    {
        using var log = LogCapture.Start();
        Assert.Null(Bundle.OpenIfPresent(files.Path("absent.assetbundle")));
        Assert.Empty(log.Errors);

        // The file exists here, so the silence for absent files doesn't apply and the usual error
        // is logged.
        Assert.Null(Bundle.OpenIfPresent(MakeDamaged("truncated")));
        Assert.Contains("corrupt", Assert.Single(log.Errors));

        Assert.Equal("mixed.assetbundle", Bundle.OpenIfPresent(files.WriteMixed())!.Name);
        // Still the one error from the truncated file: the successful open added none.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_phone_build_opens_bundles_inside_the_package_archive()
    {
        var package = files.Path("game.apk");
        using (var zip = System.IO.Compression.ZipFile.Open(package, System.IO.Compression.ZipArchiveMode.Create))
        using (var s = zip.CreateEntry("assets/mixed.assetbundle").Open())
            s.Write(File.ReadAllBytes(files.WriteMixed()));
        // The exclamation mark parts the package file from the entry inside it, and what follows
        // must equal the entry name above.
        var path = package + "!assets/mixed.assetbundle";

        using (var log = LogCapture.Start())
        {
            // Before Configure the whole string is taken as a plain file path, and no such file
            // exists.
            Assert.Null(Bundle.Open(path));
            Assert.Contains(log.Errors, e => e.Contains("no such file"));
        }
        // Naming the package as the data directory of an Android build is what makes the same path
        // work in the next call.
        Application.Configure(t.Engine, new ApplicationOptions { Platform = PlatformKind.Android, DataDirectory = package });
        var bundle = Bundle.Open(path)!;
        // Loading a sprite goes further than opening: it decodes an image from the nested bundle.
        Assert.NotNull(bundle.LoadAsset<Sprite>("icon"));
    }
}
