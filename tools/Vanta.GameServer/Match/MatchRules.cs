using Vanta.Host.Data.Match;

namespace Vanta.GameServer.Match;

/// <summary>
/// The tuning values the simulation uses, copied out of the host's <see cref="FGameDef"/> right after
/// <see cref="FGameDefine.Parse"/> read them, so a running match never sees the process-wide table change.
/// Percent-like values are percents; distances are pitch units; speeds are units a second.
/// </summary>
public sealed record MatchRules(
    float Pass, float Carry, float Cross, float Shoot, float CloseShoot, float PassSteal, float CrossSteal,
    float PassDistance, float ShootRange, float PlayerSpeed, float DribbleSpeed, float PassSpeed, float ShotSpeed)
{
    private static readonly object ParseGate = new();

    /// <summary>Reads configuration text in the FGameDefine format ({"data":[{"Name":..,"Val":".."}]}).</summary>
    public static MatchRules Parse(string text)
    {
        lock (ParseGate)
        {
            FGameDefine.Parse(text);
            // doorDiss is configured in tenths of the pitch's half length.
            return new MatchRules(FGameDef.Ppass, FGameDef.Pcarrying, FGameDef.Pcross, FGameDef.Pshoot, FGameDef.PmidShoot,
                FGameDef.Ppasssteal, FGameDef.Pcrosssteal, FGameDef.passDis, FGameDef.doorDiss / 5f, FGameDef.playerSpeed,
                FGameDef.dribblingSpeed, FGameDef.passSpeed, FGameDef.shootSpeed);
        }
    }
}
