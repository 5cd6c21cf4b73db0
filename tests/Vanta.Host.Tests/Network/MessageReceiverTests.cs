/*
 * Feeds byte pieces to a MessageReceiver and checks which numbered messages come out of its
 * callback and how many bytes stay pending. ReferenceFrames builds the frames, cuts streams into
 * pieces and parses the whole stream at once to supply the expected messages. A frame is a
 * two-byte length, low byte first, then a payload that starts with a two-byte message number.
 * NewReceiver binds the callback to the shared delivered list, which the tests read as soon as
 * Receive returns.
 */
using Vanta.Engine;
using Vanta.Host.Network;

namespace Vanta.Host.Tests.Network;

[Collection("Process")]
public sealed class MessageReceiverTests
{
    private readonly List<(int Number, byte[] Body)> delivered = [];

    /// <summary>
    /// The body is turned into an array inside the callback, so these tests compare plain bytes and
    /// do not depend on how long the buffer stays readable.
    /// </summary>
    private MessageReceiver NewReceiver() => new((number, body) => delivered.Add((number, body.ToBytes())));

    [Fact]
    public void Two_frames_in_one_read_become_two_messages_in_order()
    {
        var receiver = NewReceiver();
        receiver.Receive([.. ReferenceFrames.FrameOf(1001, [1, 2]), .. ReferenceFrames.FrameOf(1002, [])]);

        Assert.Equal([(1001, new byte[] { 1, 2 }), (1002, [])], delivered.Select(d => (d.Number, d.Body)));
    }

    /// <summary>
    /// The frame is the seven bytes 5, 0, 0x0B, 0x0A, 7, 8, 9. Cut 1 splits the length, 2 falls
    /// between length and payload, 3 splits the number and 5 splits the body.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_frame_split_anywhere_arrives_once_and_whole_with_the_read_that_completes_it(int cut)
    {
        var receiver = NewReceiver();
        var frame = ReferenceFrames.FrameOf(0x0A0B, [7, 8, 9]);

        receiver.Receive(frame[..cut]);
        Assert.Empty(delivered);
        Assert.Equal(cut, receiver.Pending);
        receiver.Receive(frame[cut..]);

        var message = Assert.Single(delivered);
        Assert.Equal(0x0A0B, message.Number);
        Assert.Equal([7, 8, 9], message.Body);
        Assert.Equal(0, receiver.Pending);
    }

    [Fact]
    public void Exactly_two_bytes_left_wait_for_more_even_when_they_announce_an_empty_payload()
    {
        var receiver = NewReceiver();
        using var log = LogCapture.Start();

        // A frame is looked at once more than two bytes are there, so this bare zero length stays
        // pending and brings no warning yet.
        receiver.Receive([0, 0]);
        Assert.Equal(2, receiver.Pending);
        Assert.Empty(log.Warnings);

        // These bytes release the waiting zero length as an empty payload, which costs the one
        // warning, and the frame behind it is then read from its proper start.
        receiver.Receive(ReferenceFrames.FrameOf(5, [1]));
        Assert.Single(log.Warnings);
        Assert.Equal([(5, new byte[] { 1 })], delivered.Select(d => (d.Number, d.Body)));
    }

    [Fact]
    public void Payloads_too_short_for_a_message_number_are_skipped_with_a_warning_and_the_stream_goes_on()
    {
        var receiver = NewReceiver();
        using var log = LogCapture.Start();

        // The bytes 0, 0 are an empty payload and 1, 0, 0xEE a payload of one byte. Both are
        // stepped over by their announced length, so the frame for 42 is still found.
        receiver.Receive([0, 0, 1, 0, 0xEE, .. ReferenceFrames.FrameOf(42, [3])]);

        Assert.Equal([(42, new byte[] { 3 })], delivered.Select(d => (d.Number, d.Body)));
        Assert.Equal(2, log.Warnings.Count);
        Assert.All(log.Warnings, w => Assert.Contains("needs 2 bytes for its number", w));
    }

    [Fact]
    public void The_largest_frame_is_taken_and_the_accumulator_keeps_no_stale_bytes()
    {
        var receiver = NewReceiver();
        // 65533 body bytes and two for the number make 65535, the highest value the two-byte
        // length can hold.
        var body = Enumerable.Range(0, 65533).Select(i => (byte)i).ToArray();
        var stream = new byte[][] { ReferenceFrames.FrameOf(9, body), ReferenceFrames.FrameOf(10, [1]) }.SelectMany(f => f).ToArray();

        foreach (var piece in ReferenceFrames.Split(stream, new Random(3), 8192)) receiver.Receive(piece);

        Assert.Equal([9, 10], delivered.Select(d => d.Number));
        Assert.Equal(body, delivered[0].Body);
        Assert.Equal(0, receiver.Pending);
    }

    [Theory]
    [InlineData(1, 64)]
    [InlineData(2, 8192)]
    [InlineData(3, 3)]
    [InlineData(4, 70000)]
    public void Random_streams_cut_at_random_points_deliver_exactly_the_reference_frames(int seed, int maxPiece)
    {
        // One seeded generator drives both the content and the cuts, so a failing case repeats
        // exactly.
        var random = new Random(seed);
        for (int round = 0; round < 40; round++)
        {
            // The list belongs to the test instance and outlives a round, so it has to be emptied
            // before the next receiver fills it.
            delivered.Clear();
            var stream = RandomStream(random);
            var receiver = NewReceiver();
            using var log = LogCapture.Start();

            foreach (var piece in ReferenceFrames.Split(stream, random, maxPiece)) receiver.Receive(piece);

            var expected = ReferenceFrames.Messages(stream);
            Assert.Equal(expected.Count, delivered.Count);
            for (int i = 0; i < expected.Count; i++)
            {
                Assert.Equal(expected[i].Number, delivered[i].Number);
                Assert.Equal(expected[i].Body, delivered[i].Body);
            }
            // Payloads too short for a number are missing from the expected messages but still use
            // up stream bytes, so the sum runs over all frames, two length bytes each. What is
            // left over is the unfinished tail that the receiver must hold.
            int framed = ReferenceFrames.Of(stream).Sum(f => f.Length + 2);
            Assert.Equal(stream.Length - framed, receiver.Pending);
        }
    }

    [Fact]
    public void Bodies_kept_past_later_reads_still_hold_their_own_bytes()
    {
        // Bodies read slices of the receive blocks, so later reads, moved rests and fresh blocks must leave them be.
        var kept = new List<(int Number, ByteBuffer Body)>();
        // This callback keeps the buffer itself and reads nothing from it until the whole stream
        // is through, unlike the one in NewReceiver.
        var receiver = new MessageReceiver((number, body) => kept.Add((number, body)));
        var random = new Random(11);
        var stream = Enumerable.Range(0, 4000).SelectMany(i => ReferenceFrames.FrameOf(i, RandomBody(random))).ToArray();

        foreach (var piece in ReferenceFrames.Split(stream, random, 8192)) receiver.Receive(piece);

        var expected = ReferenceFrames.Messages(stream);
        Assert.Equal(expected.Count, kept.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i].Number, kept[i].Number);
            Assert.Equal(expected[i].Body, kept[i].Body.ToBytes());
        }
    }

    private static byte[] RandomBody(Random random)
    {
        var body = new byte[random.Next(0, 200)];
        random.NextBytes(body);
        return body;
    }

    /// <summary>Mostly plausible frames mixed with garbage: short and empty payloads, huge lengths, noise.</summary>
    private static byte[] RandomStream(Random random)
    {
        var stream = new List<byte>();
        int parts = random.Next(1, 60);
        for (int i = 0; i < parts; i++)
        {
            switch (random.Next(4))
            {
                case 0:
                    // Noise can announce a length that swallows the parts behind it. That is fine
                    // here, because the expected messages are parsed from the same bytes.
                    var noise = new byte[random.Next(0, 300)];
                    random.NextBytes(noise);
                    stream.AddRange(noise);
                    break;
                case 1:
                    // The announced length, 0 or 1, and the number of bytes that follow are drawn
                    // separately. They may disagree, which shifts the framing of everything after
                    // them.
                    stream.AddRange(BitConverter.GetBytes((ushort)random.Next(0, 2)));
                    stream.AddRange(new byte[random.Next(0, 2)]);
                    break;
                default:
                    // Two of the four draws end here, so about half the parts are well-formed
                    // frames. The inner draw picks between bodies under 40 bytes and bodies under
                    // 3000.
                    var body = new byte[random.Next(0, random.Next(2) == 0 ? 40 : 3000)];
                    random.NextBytes(body);
                    stream.AddRange(ReferenceFrames.FrameOf(random.Next(0, 65536), body));
                    break;
            }
        }
        return [.. stream];
    }
}
