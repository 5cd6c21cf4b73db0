using Vanta.Engine;

namespace Vanta.Host.Presentation;

/// <summary>Spins its object about the world x, then y, then z axis, at <see cref="x"/>, <see cref="y"/>, <see cref="z"/> degrees per second of game time.</summary>
public sealed class self_roate : Component
{
    public float x;
    public float y;
    public float z;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        Transform.Rotate(Vector3.right, x * dt, Space.World);
        Transform.Rotate(Vector3.up, y * dt, Space.World);
        Transform.Rotate(Vector3.forward, z * dt, Space.World);
    }
}
