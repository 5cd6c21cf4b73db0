using System.Text;

namespace Vanta.Engine;

/// <summary>Text or raw bytes shipped in a bundle (scripts, JSON tables, configuration).</summary>
public sealed class TextAsset : Asset
{
    private readonly byte[] bytes;
    private string? text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        this.bytes = bytes;
    }

    /// <summary>The content as UTF-8 text, without a byte-order mark.</summary>
    public string Text => text ??= new UTF8Encoding(false).GetString(StripBom(bytes));

    /// <summary>A copy of the content, so callers cannot change what the bundle holds.</summary>
    public byte[] Bytes => (byte[])bytes.Clone();

    public int Length => bytes.Length;

    private static ReadOnlySpan<byte> StripBom(byte[] b) =>
        b.AsSpan().StartsWith("\uFEFF"u8) ? b.AsSpan(3) : b;
}
