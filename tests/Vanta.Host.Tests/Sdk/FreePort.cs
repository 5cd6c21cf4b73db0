namespace Vanta.Host.Tests.Sdk;

/// <summary>A loopback port nothing listens on right now, for a test's own HTTP listener.</summary>
public static class FreePort
{
    public static int Next()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
