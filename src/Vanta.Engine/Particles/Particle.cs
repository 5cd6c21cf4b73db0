namespace Vanta.Engine;

/// <summary>One live particle as others read it: where it is, how big, in which colour, how far through its life.</summary>
public readonly record struct Particle(Vector3 Position, float Size, Color Color, float Age, float Lifetime);
