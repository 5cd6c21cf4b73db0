using System.Net;
using System.Net.Sockets;

namespace Vanta.Host.Tests.Network;

/// <summary>The server end of loopback connections for the socket tests; every wait gives up after a few seconds.</summary>
public sealed class LoopbackPeer : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly List<Socket> accepted = [];

    public LoopbackPeer()
    {
        listener.Start();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public Socket Accept()
    {
        using var timeout = new CancellationTokenSource(Patience);
        var socket = listener.AcceptSocketAsync(timeout.Token).AsTask().GetAwaiter().GetResult();
        socket.NoDelay = true;
        accepted.Add(socket);
        return socket;
    }

    /// <summary>Reads until <paramref name="count"/> bytes have come or the client closed; returns what came.</summary>
    public static byte[] Receive(Socket socket, int count)
    {
        var bytes = new byte[count];
        int at = 0;
        socket.ReceiveTimeout = (int)Patience.TotalMilliseconds;
        while (at < count)
        {
            int n = socket.Receive(bytes, at, count - at, SocketFlags.None);
            if (n == 0) break;
            at += n;
        }
        return bytes[..at];
    }

    /// <summary>True once the client closed its end (a read gives 0 or the connection is reset).</summary>
    public static bool SeesClose(Socket socket)
    {
        socket.ReceiveTimeout = (int)Patience.TotalMilliseconds;
        try
        {
            return socket.Receive(new byte[1]) == 0;
        }
        catch (SocketException ex) when (ex.SocketErrorCode == SocketError.ConnectionReset)
        {
            return true;
        }
    }

    /// <summary>Ends the connection with a reset instead of an orderly close.</summary>
    public static void Reset(Socket socket)
    {
        socket.LingerState = new LingerOption(true, 0);
        socket.Close();
    }

    public void Dispose()
    {
        foreach (var socket in accepted) socket.Dispose();
        listener.Stop();
    }
}
