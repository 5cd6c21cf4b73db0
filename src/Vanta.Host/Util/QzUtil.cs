using System.Globalization;
using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Presentation;

namespace Vanta.Host.Util;

/// <summary>Static helpers shared by the host and the scripts: screen and notch queries, the byte scrambler, vectors, random numbers.</summary>
public static partial class QzUtil
{
    private const float ReferenceWidth = 1080f;
    private const float ReferenceHeight = 2160f;

    /// <summary>Fragments of Android device model names whose screens have a notch.</summary>
    public static string[] androidDevis = ["OPPO R15"];

    /// <summary>The seeded generator behind <see cref="RangedRandom"/> and <see cref="RangedRandomInt"/>; made by <see cref="setSeed"/>.</summary>
    public static Random? random;

    public static bool IsObjectNull<T>(T obj) => obj is null;

    /// <summary>Descrambles (or scrambles: the operation is its own inverse) the whole array with <see cref="AppConst.password"/>.</summary>
    public static byte[] Decryption(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        packXor(data, data.Length, AppConst.password);
        return data;
    }

    /// <summary>
    /// XORs the first <paramref name="_len"/> bytes with the repeating key. Checks come first, so a bad call
    /// leaves the array as it was.
    /// </summary>
    public static void packXor(byte[] data, int _len, string _pstr)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (string.IsNullOrEmpty(_pstr))
            throw new ArgumentException("the scrambling key is empty: set the descrambling key in the settings", nameof(_pstr));
        if (_len > data.Length)
            throw new ArgumentOutOfRangeException(nameof(_len), _len,
                $"cannot scramble {_len} bytes of an array of {data.Length}: pass a length no larger than the array");
        for (int i = 0; i < _len; i++)
            data[i] ^= (byte)_pstr[i % _pstr.Length];
    }

    /// <summary>
    /// Half of the screen's excess length in the 1080 × 2160 reference scale: along the height for screens
    /// taller than 1:2, along the width for screens wider than 0.6.
    /// </summary>
    public static Vector2 AdpScreen()
    {
        int width = ScreenWidth;
        int height = ScreenHeight;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}-{1}", width, height));
        if (width <= 0 || height <= 0) return Vector2.zero;

        float w = width, h = height;
        float ratio = w / h;
        if (ratio < 0.5f) return new Vector2(0, (ReferenceWidth / w * h - ReferenceHeight) * 0.5f);
        if (ratio > 0.6f) return new Vector2((w * (ReferenceHeight / h) - ReferenceWidth) * 0.5f, 0);
        return Vector2.zero;
    }

    public static string CurrentDeviceModel() => Application.DeviceModel;

    public static bool Flag_ExternScreen()
    {
        var model = CurrentDeviceModel();
        return model == "iPhone10,3" || model == "iPhone10,6" || IsAndroidLiuHai(model);
    }

    /// <summary>No screen counts as pad-shaped in a run; tests make one so through <see cref="SetPadScreenForTests"/>.</summary>
    public static bool Flag_PadScreen() => padScreenForTests;

    private static bool padScreenForTests;

    internal static void SetPadScreenForTests(bool pad) => padScreenForTests = pad;

    public static int GetScreenWidth() => ScreenWidth;

    /// <summary>The scripts' verdict on the notch, passed to the single <see cref="BlackPanel"/>.</summary>
    public static void SetLiuHaiStat(bool isLiuHai) => BlackPanel.Instance?.UpdateScreen(isLiuHai);

    public static Vector2 Vec3ConvertVec2(Vector3 v) => new(v.x, v.y);

    public static Vector3 Vec2ConvertVec3(Vector2 v) => new(v.x, v.y, 0);

    /// <summary>A uniform integer from −10000 up to 9999 from the shared generator (not <see cref="random"/>).</summary>
    public static int Range() => Random.Shared.Next(-10000, 10000);

    public static void setSeed(int seed) => random = new Random(seed);

    public static float RangedRandom(float min, float max) => (float)(min + ((double)max - min) * Seeded.NextDouble());

    public static int RangedRandomInt(int min, int max) => Seeded.Next(min, max);

    /// <summary>The main camera's screen point for <paramref name="position"/>; zero when there is no main camera.</summary>
    public static Vector3 WorldToScreenPoint(Vector3 position) => Camera.Main?.WorldToScreenPoint(position) ?? Vector3.zero;

    /// <summary>The grid's local position of cell (<paramref name="hang"/>, <paramref name="lie"/>, 0).</summary>
    public static Vector3 Vector3IntMapPos(GridLayout grid, int hang, int lie)
    {
        ArgumentNullException.ThrowIfNull(grid);
        return grid.CellToLocal(hang, lie);
    }

    /// <summary>Opens <paramref name="url"/> through the engine, which accepts only absolute http and https links.</summary>
    public static void OpenUrl(string url)
    {
        if (url != "") Application.OpenURL(url);
    }

    public static void BTLog(string file, string text, object?[]? args) { }

    public static void BTLogPos(string file, string text, object?[]? args) { }

    private static Random Seeded =>
        random ?? throw new InvalidOperationException("QzUtil.random is not set: call QzUtil.setSeed(seed) before drawing ranged random numbers");

    private static bool IsAndroidLiuHai(string model)
    {
        foreach (var fragment in androidDevis)
            if (model.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    private static int ScreenWidth => Screen.Width;
    private static int ScreenHeight => Screen.Height;

    internal static void ResetForTests()
    {
        random = null;
        androidDevis = ["OPPO R15"];
        padScreenForTests = false;
        SubChannel = "0";
    }
}
