namespace Vanta.Engine.Backends.Raylib;

/// <summary>The GPU copy of a <see cref="Texture"/>, kept in its DeviceHandle: the GL id and the pixel revision uploaded.</summary>
internal sealed class GpuTexture(uint id, int revision)
{
    public uint Id { get; } = id;
    public int Revision { get; set; } = revision;
}
