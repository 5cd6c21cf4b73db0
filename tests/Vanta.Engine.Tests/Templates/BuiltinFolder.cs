/*
 * Writes the template and image files that tests then load by name, each below the temporary
 * folder with missing subfolders created on the way. Template and Png return the folder so that
 * calls chain, and Dispose deletes everything in it.
 */
using StbImageWriteSharp;

namespace Vanta.Engine.Tests.Templates;

/// <summary>A temporary built-in resources folder, and the engine configured to use it.</summary>
public sealed class BuiltinFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("vanta-builtin-").FullName;

    public BuiltinFolder(GameEngine engine) =>
        Application.Configure(engine, new ApplicationOptions { BuiltinResourcesDirectory = Path });

    public BuiltinFolder Template(string name, string json)
    {
        Write(name + ".json", json);
        return this;
    }

    public BuiltinFolder Png(string name, int width, int height)
    {
        using var stream = new MemoryStream();
        // Four zero bytes per pixel make a fully transparent image.
        new ImageWriter().WritePng(new byte[width * height * 4], width, height, ColorComponents.RedGreenBlueAlpha, stream);
        File.WriteAllBytes(Full(name + ".png"), stream.ToArray());
        return this;
    }

    public void Write(string relative, string text) => File.WriteAllText(Full(relative), text);

    /// <summary>
    /// System.IO.Path is spelled out because the Path property hides it inside this class.
    /// </summary>
    private string Full(string relative)
    {
        var full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        return full;
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
