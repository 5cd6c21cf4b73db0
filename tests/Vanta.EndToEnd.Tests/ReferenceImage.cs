using StbImageSharp;
using StbImageWriteSharp;

namespace Vanta.EndToEnd.Tests;

/// <summary>
/// Compares a region of a screenshot with a stored reference PNG under References/. A pixel is off when
/// one of its channels differs by more than <see cref="ChannelTolerance"/>; the region matches while at
/// most <see cref="OffShareAllowed"/> of its pixels are off, which absorbs edge smoothing that differs by
/// a driver or a font build. A mismatch saves the region as seen and a difference image (off pixels red
/// over a dimmed copy) under out/screenshot-failures/ and names both. References change only when the
/// run is asked to write them (scripts/update-references.sh sets <see cref="UpdateVariable"/>); look at
/// each written picture before committing it.
/// </summary>
public static class ReferenceImage
{
    public const int ChannelTolerance = 16;
    public const double OffShareAllowed = 0.005;
    public const string UpdateVariable = "VANTA_UPDATE_REFERENCES";

    public static string ReferenceDirectory => Path.Combine(AppProcess.RepoRoot, "tests", "Vanta.EndToEnd.Tests", "References");
    public static string FailureDirectory => Path.Combine(AppProcess.RepoRoot, "out", "screenshot-failures");

    /// <summary>What is wrong with the region, or null when it matches its reference (or was just written as the reference).</summary>
    public static string? Check(ImageResult shot, string name, (int X, int Y, int Width, int Height) region)
    {
        var actual = Crop(shot, region);
        var referencePath = Path.Combine(ReferenceDirectory, name + ".png");
        if (Environment.GetEnvironmentVariable(UpdateVariable) == "1")
        {
            Directory.CreateDirectory(ReferenceDirectory);
            Write(referencePath, actual, region.Width, region.Height);
            return null;
        }
        if (!File.Exists(referencePath))
            return Fail(name, actual, null, region, $"there is no reference {referencePath}; look at the saved picture and, if it is right, run scripts/update-references.sh");

        var reference = ImageResult.FromMemory(File.ReadAllBytes(referencePath), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        if ((reference.Width, reference.Height) != (region.Width, region.Height))
            return Fail(name, actual, null, region, $"the reference is {reference.Width} × {reference.Height}, the region {region.Width} × {region.Height}");

        var off = new bool[region.Width * region.Height];
        int count = 0;
        for (int i = 0; i < off.Length; i++)
        {
            for (int c = 0; c < 3; c++)
                if (Math.Abs(actual[i * 4 + c] - reference.Data[i * 4 + c]) > ChannelTolerance) { off[i] = true; break; }
            if (off[i]) count++;
        }
        double share = (double)count / off.Length;
        if (share <= OffShareAllowed) return null;
        return Fail(name, actual, off, region,
            $"{count} of {off.Length} pixels ({share:P2}) differ by more than {ChannelTolerance} in a channel; at most {OffShareAllowed:P1} may");
    }

    private static byte[] Crop(ImageResult shot, (int X, int Y, int Width, int Height) r)
    {
        if (shot.Comp != StbImageSharp.ColorComponents.RedGreenBlueAlpha) throw new ArgumentException("the screenshot must be read as RGBA");
        var pixels = new byte[r.Width * r.Height * 4];
        for (int y = 0; y < r.Height; y++)
            Array.Copy(shot.Data, ((r.Y + y) * shot.Width + r.X) * 4, pixels, y * r.Width * 4, r.Width * 4);
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        return pixels;
    }

    private static string Fail(string name, byte[] actual, bool[]? off, (int X, int Y, int Width, int Height) region, string reason)
    {
        Directory.CreateDirectory(FailureDirectory);
        var actualPath = Path.Combine(FailureDirectory, name + "-actual.png");
        Write(actualPath, actual, region.Width, region.Height);
        var message = $"{name} (screen region {region.X}, {region.Y}, {region.Width} × {region.Height}): {reason}; seen: {actualPath}";
        if (off is null) return message;
        var diff = new byte[actual.Length];
        for (int i = 0; i < off.Length; i++)
        {
            byte grey = (byte)((actual[i * 4] + actual[i * 4 + 1] + actual[i * 4 + 2]) / 12);
            (diff[i * 4], diff[i * 4 + 1], diff[i * 4 + 2], diff[i * 4 + 3]) = off[i] ? ((byte)255, (byte)0, (byte)0, (byte)255) : (grey, grey, grey, (byte)255);
        }
        var diffPath = Path.Combine(FailureDirectory, name + "-diff.png");
        Write(diffPath, diff, region.Width, region.Height);
        return $"{message}; difference: {diffPath}";
    }

    private static void Write(string path, byte[] rgba, int width, int height)
    {
        using var file = File.Create(path);
        new ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, file);
    }
}
