namespace Vanta.Engine.Tests.TextLayout;

/// <summary>The machine's Latin and CJK faces, loaded once; tests need both to show fallback.</summary>
internal static class TestFonts
{
    public const string LatinPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string CjkPath = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";

    private static readonly Lazy<byte[]> latin = new(() => Read(LatinPath));
    private static readonly Lazy<byte[]> cjk = new(() => Read(CjkPath));

    public static byte[] LatinBytes => latin.Value;
    public static byte[] CjkBytes => cjk.Value;

    /// <summary>Latin first, CJK after it: the chain a game font gets.</summary>
    public static Font Chain(string name = "chain") => new(name, LatinBytes, [LatinOnly("cjk-fallback", CjkBytes)]);

    public static Font LatinOnly(string name = "latin") => LatinOnly(name, LatinBytes);

    /// <summary>The character prepared and looked up; default when no face has it.</summary>
    public static CharacterInfo Info(Font font, char c, int size)
    {
        font.RequestCharacters(c.ToString(), size);
        return font.GetCharacterInfo(c, out var info, size) ? info : default;
    }

    private static Font LatinOnly(string name, byte[] bytes) => new(name, bytes, []);

    private static byte[] Read(string path) => File.Exists(path)
        ? File.ReadAllBytes(path)
        : throw new FileNotFoundException($"text tests need {path}: install fonts-dejavu-core and fonts-droid-fallback");
}
