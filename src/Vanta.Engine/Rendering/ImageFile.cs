using StbImageWriteSharp;

namespace Vanta.Engine;

/// <summary>Writes RGBA pixels (rows top to bottom) as PNG or JPEG, chosen by the file's extension.</summary>
public static class ImageFile
{
    public const int JpegQuality = 90;

    /// <summary>True for the extensions <see cref="Write"/> understands (.png, .jpg, .jpeg).</summary>
    public static bool IsSupported(string path) => Format(path) != 0;

    /// <summary>
    /// Writes the image, replacing a file of that name and making its folder when missing. Captures are
    /// opaque: alpha is dropped (JPEG) or set to full (PNG), since what the screen showed had no holes.
    /// </summary>
    public static void Write(string path, int width, int height, byte[] rgba)
    {
        int format = Format(path);
        if (format == 0)
            throw new ArgumentException($"cannot write an image to '{path}': use a .png, .jpg or .jpeg file name");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"an image of {width} × {height} needs {width * height * 4} bytes of RGBA, got {rgba.Length}");
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        // Written beside the target and renamed into place, so a reader never sees half a picture.
        var temporary = path + ".part";
        try
        {
            using (var file = File.Create(temporary)) Encode(file, format, width, height, rgba);
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
    }

    private static void Encode(Stream file, int format, int width, int height, byte[] rgba)
    {
        var writer = new ImageWriter();
        if (format == 1)
        {
            var opaque = (byte[])rgba.Clone();
            for (int i = 3; i < opaque.Length; i += 4) opaque[i] = 255;
            writer.WritePng(opaque, width, height, ColorComponents.RedGreenBlueAlpha, file);
        }
        else
        {
            var rgb = new byte[width * height * 3];
            for (int s = 0, d = 0; s < rgba.Length; s += 4, d += 3) { rgb[d] = rgba[s]; rgb[d + 1] = rgba[s + 1]; rgb[d + 2] = rgba[s + 2]; }
            writer.WriteJpg(rgb, width, height, ColorComponents.RedGreenBlue, file, JpegQuality);
        }
    }

    private static int Format(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".png" => 1,
        ".jpg" or ".jpeg" => 2,
        _ => 0,
    };
}
