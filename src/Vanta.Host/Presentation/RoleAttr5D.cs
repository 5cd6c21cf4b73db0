using Vanta.Engine;

namespace Vanta.Host.Presentation;

/// <summary>
/// The five-attribute radar of a player card: a filled pentagon whose corners lie on five fixed (unevenly
/// spaced) directions at distances proportional to the values, with one child marker moved to each corner.
/// It needs exactly five children, one per axis in axis order; with fewer it places their markers and
/// draws nothing (the fan would have no corners to close), with more it draws nothing.
/// </summary>
public partial class RoleAttr5D : Graphic
{
    public Vector3 newAxis = new(0, 0, 1);
    public Color32 color32 = new(40, 135, 188, 176);
    public List<Vector3> pos = [Vector3.zero, Vector3.zero, Vector3.zero, Vector3.zero, Vector3.zero];
    public List<float> angle = [90f, 167.7f, 237.1f, 303f, 12.7f];
    public List<float> maxNum = [89f, 95f, 108f, 108f, 95f];

    private bool warnedFewCorners;

    /// <summary>Sets the five values (1 = the axis's full length) and asks for a rebuild.</summary>
    public void Draw(float a, float b, float c, float d, float e)
    {
        pos = [new(maxNum[0] * a, 0, 0), new(maxNum[1] * b, 0, 0), new(maxNum[2] * c, 0, 0), new(maxNum[3] * d, 0, 0), new(maxNum[4] * e, 0, 0)];
        SetAllDirty();
    }

    public Vector3 V3RotateAround(Vector3 source, Vector3 axis, float angle) => Quaternion.AngleAxis(angle, axis) * source;

    protected override void OnPopulateMesh(MeshBuilder vh)
    {
        var children = Transform.Children;
        if (children.Count == 0) return;
        vh.Clear();
        for (int k = 0; k < children.Count; k++)
        {
            if (pos.Count < k + 1) return;
            var corner = V3RotateAround(pos[k], newAxis, angle[k]);
            children[k].LocalPosition = corner;
            vh.AddVert(corner, color32, Vector2.zero);
        }
        if (children.Count < 5)
        {
            vh.Clear();
            if (!warnedFewCorners)
            {
                warnedFewCorners = true;
                Log.Warning($"the radar '{SceneObject.Name}' has {children.Count} corner markers; it draws with exactly five children, one per axis");
            }
            return;
        }
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(0, 2, 3);
        vh.AddTriangle(0, 3, 4);
    }
}
