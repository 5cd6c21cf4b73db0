namespace Vanta.Engine;

/// <summary>Where a ray met a collider: the world point, the distance along the ray and the surface normal there.</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, float Distance, Vector3 Normal)
{
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}
