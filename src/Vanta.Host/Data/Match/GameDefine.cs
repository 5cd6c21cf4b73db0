using Vanta.Engine;

namespace Vanta.Host.Data.Match;

/// <summary>Pitch geometry and the match camera, in world units.</summary>
public static class GameDefine
{
    // Design pixels are taken relative to the pitch centre (500, 750) at 100 pixels per unit.
    private static readonly Vector2 DesignCentre = new(500, 750);

    public static readonly float borderX1 = -5f;
    public static readonly float borderX2 = 5f;
    public static readonly float borderY1 = -7.5f;
    public static readonly float borderY2 = 7.5f;
    public static readonly Vector3 goalPosUp = new(0, 7.5f, 0);
    public static readonly Vector3 goalPosDown = new(0, -7.5f, 0);
    public static readonly Vector2 servePos1 = (new Vector2(442, 750) - DesignCentre) / 100f;
    public static readonly Vector2 servePos2 = (new Vector2(504, 750) - DesignCentre) / 100f;
    public static readonly float cameraSize = 9f;
    public static readonly Vector3 cameraPos = new(0, 0, -100);
}
