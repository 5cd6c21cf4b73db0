/*
 * Exercises the glyph atlas through its life: adding characters, remembering missing ones,
 * growing, and starting over once it may grow no further. SmallCache builds atlases small enough
 * to overflow with a few letters, and AlphaOf reads a glyph's pixels back through its uvs. Growing
 * replaces the texture object, so code holding the old texture or old uvs has to look them up
 * again, which is what the Rebuilt event announces.
 */
namespace Vanta.Engine.Tests.TextLayout;

// Logs warnings; kept with the engine tests so parallel tests that count log lines do not see them.
public class GlyphCacheTests
{
    /// <summary>
    /// The atlas starts at width by height and can grow up to maxHeight; the CJK face supplies
    /// ideographs the Latin one lacks.
    /// </summary>
    private static GlyphCache SmallCache(int width = 64, int height = 16, int maxHeight = 64) =>
        new("small", [new FontFace("latin", TestFonts.LatinBytes), new FontFace("cjk", TestFonts.CjkBytes)], width, height, maxHeight);

    /// <summary>
    /// Copies the alpha values of one glyph's rectangle, row by row from the top, so that two
    /// atlases can be compared wherever the glyph lies.
    /// </summary>
    private static byte[] AlphaOf(Texture texture, CharacterInfo info)
    {
        int x = (int)MathF.Round(info.Uv.x * texture.Width);
        // Uvs count upwards from the bottom while pixel rows count down from the top, hence the
        // flip: a yMax of 1 gives row 0.
        int y = (int)MathF.Round((1 - info.Uv.yMax) * texture.Height);
        var alpha = new byte[(int)info.Box.width * (int)info.Box.height];
        for (int row = 0, k = 0; row < (int)info.Box.height; row++)
            for (int col = 0; col < (int)info.Box.width; col++, k++)
                alpha[k] = texture.Pixels[((y + row) * texture.Width + x + col) * 4 + 3];
        return alpha;
    }

    [Fact]
    public void New_characters_are_added_once_and_mark_the_texture_changed()
    {
        var cache = SmallCache(256, 256, 256);
        int revision = cache.Texture.Revision;
        cache.Request("ab中", 16);
        Assert.Equal(3, cache.Count);
        Assert.True(cache.Texture.Revision > revision);
        Assert.True(cache.TryGet('中', 16, out var zhong) && zhong.HasPicture);
        Assert.True(AlphaOf(cache.Texture, zhong).Any(a => a > 128), "the ideograph's pixels are in the atlas");

        revision = cache.Texture.Revision;
        cache.Request("ba", 16);
        Assert.Equal(3, cache.Count);
        Assert.Equal(revision, cache.Texture.Revision);

        // Size is part of a glyph's identity, so the same letter at 24 is a fourth entry beside
        // the three at 16.
        cache.Request("a", 24);
        Assert.Equal(4, cache.Count);
        Assert.True(cache.TryGet('a', 24, out var big));
        Assert.True(cache.TryGet('a', 16, out var small));
        Assert.True(big.Box.height > small.Box.height);
    }

    [Fact]
    public void Characters_no_face_has_are_remembered_as_missing()
    {
        var cache = SmallCache(256, 256, 256);
        cache.Request("\uE000", 16);
        // The miss takes up an entry of its own, although TryGet still answers false for it.
        Assert.Equal(1, cache.Count);
        Assert.False(cache.TryGet(0xE000, 16, out _));
        Assert.False(cache.TryGet('x', 16, out _), "a character never requested is not there either");
    }

    [Fact]
    public void Growing_keeps_glyph_pixels_in_place_replaces_the_texture_and_says_so()
    {
        var cache = SmallCache();
        int rebuilt = 0;
        cache.Rebuilt += () => rebuilt++;
        cache.Request("A", 14);
        var first = cache.Texture;
        Assert.True(cache.TryGet('A', 14, out var before));
        // The pixels are copied now because the next request destroys this texture.
        var pixelsBefore = AlphaOf(first, before);

        // These fifteen letters do not fit beside the A in an atlas 64 wide and 16 high, which
        // forces it to grow.
        cache.Request("BCDEFGHIJKLMNOP", 14);

        Assert.NotSame(first, cache.Texture);
        Assert.True(first.IsDestroyed, "the outgrown atlas is unloaded so its GPU copy is freed");
        Assert.True(cache.Texture.Height > first.Height);
        Assert.Equal(1, rebuilt);
        Assert.Equal(1, cache.Rebuilds);
        Assert.True(cache.TryGet('A', 14, out var after));
        // Only the height grows, so u stays put, while the same pixel height divided by a taller
        // texture gives a smaller v range.
        Assert.Equal(before.Uv.x, after.Uv.x, 5);
        Assert.True(after.Uv.height < before.Uv.height, "uvs shrink with the taller texture");
        Assert.Equal(pixelsBefore, AlphaOf(cache.Texture, after));
        foreach (char c in "BCDEFGHIJKLMNOP") Assert.True(cache.TryGet(c, 14, out var g) && g.HasPicture, $"{c} was placed");
    }

    [Fact]
    public void A_full_atlas_at_its_largest_starts_over_with_the_characters_being_prepared()
    {
        // The starting height equals the maximum, so this atlas cannot grow and overflowing it
        // leaves only a fresh start.
        var cache = SmallCache(64, 32, 32);
        cache.Request("ABCDEFGH", 14);
        Assert.True(cache.TryGet('A', 14, out _));

        using var capture = LogCapture.Start();
        cache.Request("中文字体测试", 14);

        Assert.True(cache.Rebuilds >= 1);
        Assert.False(cache.TryGet('A', 14, out _), "characters of earlier requests were dropped");
        foreach (char c in "中文字体测试") Assert.True(cache.TryGet(c, 14, out var g) && g.HasPicture, $"{c} is in the new atlas");
        Assert.Contains(capture.Warnings, w => w.Contains("starting it over"));
    }
}
