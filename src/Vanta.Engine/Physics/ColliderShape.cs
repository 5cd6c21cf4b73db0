/*
 * Selects the intersection test in Collider.Cast, which treats any value but Sphere as a box.
 */
namespace Vanta.Engine;

public enum ColliderShape
{
    Box,
    Sphere,
}
