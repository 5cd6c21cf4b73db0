namespace Vanta.Host.Util;

/// <summary>
/// Deterministic xorshift128 generator with a fixed seeding rule, so the scripts and the host draw the
/// same sequence from the same seed on every device.
/// </summary>
public partial class QzRand : Singleton<QzRand>
{
    private const uint SeedMultiplier = 1812433253;

    /// <summary>The float nearest 1/8388607, so that 0x7FFFFF maps to exactly 1.</summary>
    private static readonly float UnitScale = BitConverter.Int32BitsToSingle(0x34000001);

    public uint x;
    public uint y;
    public uint z;
    public uint w;

    public void SetSeed(uint seed)
    {
        unchecked
        {
            x = seed;
            y = x * SeedMultiplier + 1;
            z = y * SeedMultiplier + 1;
            w = z * SeedMultiplier + 1;
        }
    }

    public uint GetSeed() => x;

    public uint Get()
    {
        uint t = x ^ (x << 11);
        x = y;
        y = z;
        z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }

    public float GetFloat() => GetFloatFromInt(Get());

    public float GetSignedFloat() => 2f * GetFloat() - 1f;

    public float GetFloatFromInt(uint value) => (value & 0x7FFFFF) * UnitScale;

    public byte GetByteFromInt(uint value) => (byte)((value >> 15) & 0xFF);
}
