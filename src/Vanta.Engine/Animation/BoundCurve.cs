namespace Vanta.Engine;

/// <summary>A clip curve tied to the component it sets on one animator's objects.</summary>
internal readonly record struct BoundCurve(Component Target, Action<Component, float> Set, KeyframeCurve Curve);
