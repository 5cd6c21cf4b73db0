/*
 * Pins the numbers QzRand produces: the four state words after seeding, the first draws, and the
 * mapping of a raw draw to a float or a byte. The mapping tests pass raw values in directly and
 * need no seed. The shared instance belongs to the process state, so its test resets HostProcess
 * before and after using it.
 */
using Vanta.Host.Core;
using Vanta.Host.Util;

namespace Vanta.Host.Tests.Util;

[Collection("Process")]
public sealed class QzRandTests
{
    /// <summary>
    /// The rows overlap: seed 0 gives the state 0, 1, 1812433254, 1900727103, and seed 1 starts at
    /// that 1 and continues with the same numbers.
    /// </summary>
    [Theory]
    [InlineData(0u, 0u, 1u, 1812433254u, 1900727103u, 1900725526u, 1900725046u, 559298752u)]
    [InlineData(1u, 1u, 1812433254u, 1900727103u, 3690981084u, 3690984874u, 2346916618u, 2899782266u)]
    public void Seeding_and_drawing_follow_the_reference_vectors(uint seed, uint x, uint y, uint z, uint w, uint first, uint second, uint third)
    {
        var rand = new QzRand();

        rand.SetSeed(seed);

        // The state is compared before the first draw, because drawing moves it on.
        Assert.Equal((x, y, z, w), (rand.x, rand.y, rand.z, rand.w));
        Assert.Equal(seed, rand.GetSeed());
        Assert.Equal([first, second, third], new[] { rand.Get(), rand.Get(), rand.Get() });
    }

    [Fact]
    public void An_unseeded_generator_draws_zero_forever()
    {
        var rand = new QzRand();

        // A state of four zeros can only yield zeros. Seed 0 differs, as it still fills y, z and w
        // with other values.
        Assert.All(Enumerable.Range(0, 5), _ => Assert.Equal(0u, rand.Get()));
    }

    /// <summary>
    /// Only the low 23 bits count, scaled so that 0x7FFFFF is exactly 1. 0x00800000 sets just bit
    /// 23 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0x7FFFFFu, 1.0f)]
    [InlineData(0xFFFFFFFFu, 1.0f)]
    [InlineData(0u, 0.0f)]
    [InlineData(0x00800000u, 0.0f)]
    [InlineData(0xFF800000u, 0.0f)]
    public void Float_mapping_covers_zero_to_one_with_both_ends(uint value, float expected)
    {
        Assert.Equal(expected, new QzRand().GetFloatFromInt(value));
    }

    [Fact]
    public void Signed_floats_span_minus_one_to_one()
    {
        var rand = new QzRand();
        rand.SetSeed(7);
        var signed = Enumerable.Range(0, 1000).Select(_ => rand.GetSignedFloat()).ToArray();

        Assert.All(signed, f => Assert.InRange(f, -1f, 1f));
        Assert.Contains(signed, f => f < 0);
        Assert.Contains(signed, f => f > 0);
    }

    /// <summary>
    /// 0x00400000 is bit 22, and shifted right by 15 it gives 128. 0xFF807FFF has every bit set
    /// except these eight, so it gives 0.
    /// </summary>
    [Theory]
    [InlineData(0x007F8000u, 255)]
    [InlineData(0xFF807FFFu, 0)]
    [InlineData(0x00008000u, 1)]
    [InlineData(0x00400000u, 128)]
    public void The_byte_is_bits_15_to_22(uint value, byte expected)
    {
        Assert.Equal(expected, new QzRand().GetByteFromInt(value));
    }

    [Fact]
    public void The_shared_instance_is_one_object_until_the_process_state_is_reset()
    {
        HostProcess.ResetForTests();
        var shared = QzRand.Instance;
        shared.SetSeed(5);

        Assert.Same(shared, QzRand.Instance);
        HostProcess.ResetForTests();
        Assert.NotSame(shared, QzRand.Instance);
        Assert.Equal(0u, QzRand.Instance.GetSeed());
    }
}
