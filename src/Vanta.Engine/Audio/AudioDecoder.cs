/*
 * Turns the bytes of a sound file into interleaved float samples with their channel count and
 * rate. Decode picks the format from the leading bytes, not from a file name, and hands over to
 * DecodeOgg, which lets NVorbis do the work, or to DecodeWav, which walks the chunks and passes
 * the sample bytes to ReadSamples. Nothing is kept between calls, so clips can be decoded on
 * several worker threads at once. Failure is reported by exception; AudioClip catches it, marks
 * the clip Failed and logs the message.
 */
using System.Buffers.Binary;
using NVorbis;

namespace Vanta.Engine;

/// <summary>Decodes WAV (PCM 8/16/24/32-bit integer or 32-bit float) and OGG Vorbis into <see cref="PcmData"/>.</summary>
internal static class AudioDecoder
{
    public static PcmData Decode(string name, byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.Length >= 12 && span[..4].SequenceEqual("RIFF"u8) && span[8..12].SequenceEqual("WAVE"u8)) return DecodeWav(name, span);
        if (span.Length >= 4 && span[..4].SequenceEqual("OggS"u8)) return DecodeOgg(name, bytes);
        throw new InvalidDataException($"audio clip '{name}' is neither a WAV nor an OGG file; export it as .wav or .ogg");
    }

    private static PcmData DecodeOgg(string name, byte[] bytes)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            // The sample count only sets the starting capacity, capped at 16,777,216 floats; the
            // list grows past that if the stream holds more.
            var samples = new List<float>((int)Math.Min(reader.TotalSamples * reader.Channels, 1 << 24));
            // A multiple of the channel count, so a full buffer ends on a whole frame.
            var buffer = new float[4096 * reader.Channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0) samples.AddRange(buffer.AsSpan(0, read));
            return new PcmData([.. samples], reader.Channels, reader.SampleRate);
        }
        catch (Exception ex) when (ex is not InvalidDataException)
        {
            throw new InvalidDataException($"audio clip '{name}' is not a readable OGG Vorbis file: {ex.Message}", ex);
        }
    }

    private static PcmData DecodeWav(string name, ReadOnlySpan<byte> wav)
    {
        int channels = 0, rate = 0, bits = 0, format = 0;
        // Chunks start after the 12 bytes of RIFF, file size and WAVE that Decode has checked.
        int at = 12;
        while (at + 8 <= wav.Length)
        {
            var id = wav.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav[(at + 4)..]);
            int body = at + 8;
            if (size < 0 || body + size > wav.Length) size = wav.Length - body; // a truncated last chunk: take what is there
            if (id.SequenceEqual("fmt "u8))
            {
                // The bit depth ends at byte 16 of the chunk, so a shorter one is unusable;
                // leaving the loop leads to the exception below.
                if (size < 16) break;
                format = BinaryPrimitives.ReadUInt16LittleEndian(wav[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(wav[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(wav[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(wav[(body + 14)..]);
                // WAVE_FORMAT_EXTENSIBLE carries the real format in its sub-format's first two bytes.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(wav[(body + 24)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Also reached when data comes before any fmt chunk, as both values are then still
                // 0.
                if (channels <= 0 || rate <= 0) break;
                return new PcmData(ReadSamples(name, wav.Slice(body, size), format, bits), channels, rate);
            }
            // Chunks are padded to even length: a body at 20 with size 5 puts the next header at
            // 26.
            at = body + size + (size & 1);
        }
        throw new InvalidDataException($"audio clip '{name}' is a WAV file without a usable format or data chunk; export it again as PCM WAV");
    }

    private static float[] ReadSamples(string name, ReadOnlySpan<byte> data, int format, int bits)
    {
        int width = bits / 8;
        bool isFloat = format == 3 && bits == 32;
        if (!(format == 1 && bits is 8 or 16 or 24 or 32) && !isFloat)
            throw new InvalidDataException($"audio clip '{name}' uses WAV format {format} with {bits} bits; use 8/16/24/32-bit PCM or 32-bit float");
        // The format check above must come first, since it rules out a width of 0. Division drops
        // an incomplete last sample: 7 bytes at 16 bits give 3.
        var result = new float[data.Length / width];
        for (int i = 0; i < result.Length; i++)
        {
            var s = data.Slice(i * width, width);
            // Integers are scaled to -1..1, floats pass unchanged. 8-bit WAV is unsigned around
            // 128, so 0 gives -1. The 24-bit case fills the top three bytes, then shifts down to
            // carry the sign: 00 00 80 becomes -8388608, which gives -1.
            result[i] = isFloat ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[2] << 24 | s[1] << 16 | s[0] << 8) >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return result;
    }
}
