using Vanta.Engine;

namespace Vanta.Host.Data.Match;

/// <summary>Positions and camera of the penalty-kick scene, in world units.</summary>
public static class PenaltyDefine
{
    public static readonly Vector3 goalKeeperPos = new(0, 7.5f, 0);
    public static readonly Vector3 ballPos = new(0, 5.9f, 0);
    public static readonly Vector3 playerPos = new(-0.25f, 5.32f, 0);
    public static readonly float cameraSize = 4.5f;
    public static readonly Vector3 cameraPos = new(0, 5.38f, -100);
}
