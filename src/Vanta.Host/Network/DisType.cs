namespace Vanta.Host.Network;

/// <summary>Why a connection ended; its name is part of the end-of-connection log line.</summary>
public enum DisType
{
    Exception = 0,
    Disconnect = 1,
}
