namespace Vanta.Host.Tests.Network;

/// <summary>Waits for something another thread does (socket I/O), giving up after a few seconds.</summary>
public static class Eventually
{
    public static void True(Func<bool> condition, string what)
    {
        Assert.True(SpinWait.SpinUntil(condition, LoopbackPeer.Patience), "timed out waiting until " + what);
    }
}
