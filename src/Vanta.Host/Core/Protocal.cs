namespace Vanta.Host.Core;

/// <summary>Socket event codes the host raises itself; every other code is a received message number.</summary>
public static class Protocal
{
    public const int Connect = 101;
    public const int Exception = 102;
    public const int Disconnect = 103;
}
