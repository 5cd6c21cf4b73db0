namespace Vanta.Engine;

/// <summary>
/// The screen box a hittable item can be hit inside (its corners' bounds, a hair larger, within its clip),
/// kept in one flat array so a hit test rejects most items with four comparisons before the exact test.
/// </summary>
internal readonly record struct HitBox(float XMin, float YMin, float XMax, float YMax, int Item)
{
    public bool Contains(Vector2 p) => p.x >= XMin && p.x <= XMax && p.y >= YMin && p.y <= YMax;
}
