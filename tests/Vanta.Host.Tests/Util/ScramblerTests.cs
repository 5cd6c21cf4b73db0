/*
 * Checks the in-place XOR in QzUtil: packXor lays a repeating text key over the first len bytes,
 * and Decryption does so with the key configured in AppConst. XOR undoes itself, so the same call
 * scrambles and restores. The reset around each test keeps one test's key from reaching the next.
 */
using Vanta.Host.Core;
using Vanta.Host.Util;

namespace Vanta.Host.Tests.Util;

[Collection("Process")]
public sealed class ScramblerTests : IDisposable
{
    public ScramblerTests() => HostProcess.ResetForTests();

    public void Dispose() => HostProcess.ResetForTests();

    [Fact]
    public void The_key_repeats_over_the_bytes_using_each_characters_low_byte()
    {
        var data = new byte[] { 0x00, 0x00, 0x00, 0xFF, 0x10 };

        // U+0162 has the low byte 0x62, so the five bytes meet 61 62 61 62 61 in turn. The leading
        // zeros show the key bytes themselves.
        QzUtil.packXor(data, data.Length, "a\u0162");

        Assert.Equal(new byte[] { 0x61, 0x62, 0x61, 0xFF ^ 0x62, 0x10 ^ 0x61 }, data);
    }

    [Fact]
    public void Descrambling_twice_with_the_configured_key_restores_the_bytes()
    {
        AppConst.Configure(new AppSettings { DescramblingKey = "qwert" });
        // 37 is no multiple of the key's five characters, so the last repeat of the key is cut
        // short.
        var original = Enumerable.Range(0, 37).Select(i => (byte)(i * 7)).ToArray();
        var data = (byte[])original.Clone();

        var once = QzUtil.Decryption(data);
        // The same array comes back changed, which is why the comparison needs a clone.
        Assert.Same(data, once);
        Assert.NotEqual(original, data);
        QzUtil.Decryption(data);

        Assert.Equal(original, data);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(-2)]
    public void Only_the_first_len_bytes_change(int len)
    {
        var data = new byte[] { 1, 2, 3, 4, 5 };

        QzUtil.packXor(data, len, "k");

        // Byte i started as i + 1, so with len 3 the first becomes 1 ^ 0x6B = 0x6A and the fourth
        // stays 4. Zero and negative lengths change nothing and do not throw.
        for (int i = 0; i < data.Length; i++)
            Assert.Equal(i < len ? (byte)((i + 1) ^ 'k') : (byte)(i + 1), data[i]);
    }

    [Fact]
    public void An_empty_key_is_refused_and_the_bytes_stay_as_they_were()
    {
        var data = new byte[] { 1, 2, 3 };

        var error = Assert.Throws<ArgumentException>(() => QzUtil.packXor(data, 3, ""));

        Assert.Contains("key is empty", error.Message);
        Assert.Equal(new byte[] { 1, 2, 3 }, data);
        // No key has been configured since the constructor's reset, so Decryption meets the same
        // refusal.
        Assert.Throws<ArgumentException>(() => QzUtil.Decryption(data));
        Assert.Equal(new byte[] { 1, 2, 3 }, data);
    }

    [Fact]
    public void A_length_beyond_the_array_is_refused_and_the_bytes_stay_as_they_were()
    {
        var data = new byte[] { 1, 2, 3 };

        // The length is checked before any byte is touched; otherwise the three existing bytes
        // would be changed by the time the fourth failed.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => QzUtil.packXor(data, 4, "key"));

        Assert.Contains("no larger than the array", error.Message);
        Assert.Equal(new byte[] { 1, 2, 3 }, data);
    }
}
