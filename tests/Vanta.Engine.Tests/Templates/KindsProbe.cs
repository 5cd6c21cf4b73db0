/*
 * Serves as the "TplKinds" component in the template tests, which fill its members from JSON or
 * clone them and then compare the results.
 */
namespace Vanta.Engine.Tests.Templates;

/// <summary>Carries one member of every kind a template can hold.</summary>
public sealed class KindsProbe : Component
{
    public int Count;
    public long Big;
    public byte Small;
    public double Precise;
    public float Speed { get; set; }
    public bool Flag;
    public string? Title;
    public ProbeMood Mood;
    public Vector2 Offset;
    public Vector3 Direction;
    public Vector4 Corners;
    /// <summary>
    /// A default quaternion is all zeros, which is not a rotation.
    /// </summary>
    public Quaternion Turn = Quaternion.identity;
    public Color Tint;
    public Color32 Paint;
    public Rect Area;
    public int[] Numbers = [];
    public List<string> Words = [];
    public Sprite? Icon;
    public Sprite[] Icons = [];
    public SceneObject? Target;
    public Transform? TargetTransform;
    public MarkerProbe? Marker;
    public List<MarkerProbe> Markers = [];

    [NotSaved] public int Scratch;
    public int ReadOnlyCount { get; private set; }

    /// <summary>
    /// The setter is private, so code outside the class changes the value through this method.
    /// </summary>
    public void SetReadOnlyCount(int value) => ReadOnlyCount = value;
}
