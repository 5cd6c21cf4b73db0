using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Vanta.Host.Network;

namespace Vanta.Bench.Network;

/// <summary>
/// The byte stream both network suites receive: one million 32-byte messages (numbers 1000..1049) framed as the
/// game server frames them, a loopback listener to connect to, and a sender that writes the stream in 64 KB pieces.
/// </summary>
internal sealed class MessageStream : IDisposable
{
    public const int Messages = 1_000_000;
    private const int PayloadBytes = 32;
    private const int SendChunk = 64 * 1024;

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);

    public MessageStream()
    {
        var frames = new MemoryStream(Messages * (Frame.HeaderSize + PayloadBytes));
        var payload = new byte[PayloadBytes];
        for (int i = 0; i < Messages; i++)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(payload, (ushort)(1000 + i % 50));
            BitConverter.TryWriteBytes(payload.AsSpan(2), i);
            frames.Write(Frame.Encode(payload));
        }
        Bytes = frames.ToArray();
        listener.Start();
    }

    public byte[] Bytes { get; }

    public IPEndPoint Endpoint => (IPEndPoint)listener.LocalEndpoint;

    public Socket Accept() => listener.AcceptSocket();

    /// <summary>A plain client socket connected to the listener.</summary>
    public Socket ConnectPlain()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        socket.Connect(Endpoint);
        return socket;
    }

    public Task SendAll(Socket sender) => Task.Run(() =>
    {
        for (int at = 0; at < Bytes.Length; at += SendChunk)
            sender.Send(Bytes, at, Math.Min(SendChunk, Bytes.Length - at), SocketFlags.None);
    });

    public void Dispose() => listener.Stop();
}
