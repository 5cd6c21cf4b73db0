using Vanta.Engine;

namespace Vanta.Host.Presentation;

/// <summary>
/// Animates the own material of the renderer on its object: the tint's alpha along <see cref="alphaCurve"/>
/// (read at the game time since start, not since the effect appeared), the texture tiling, and a scroll
/// of the texture; with a <see cref="life"/> above 0 it removes its object that many seconds after its first frame.
/// </summary>
public sealed class CorvelMaterial : Component
{
    public const string TintProperty = "_TintColor";

    public float life;
    public Color _TintColor = new(0.5f, 0.5f, 0.5f, 0.5f);
    public KeyframeCurve alphaCurve = new(new Keyframe(0, 1), new Keyframe(2, 1));
    public Vector2 UVTile = Vector2.one;
    public Vector2 UVSpeed = Vector2.zero;
    public Renderer? myRender;

    public void CorvelDelete() => SceneObject.Destroy(SceneObject);

    protected override void OnBeforeFirstFrame()
    {
        if (life > 0) CallLater(nameof(CorvelDelete), life);
        myRender = GetComponent<Renderer>();
    }

    protected override void OnFrame()
    {
        if (myRender is not { IsDestroyed: false } renderer || renderer.Material is not { } material) return;
        material.SetColor(TintProperty, _TintColor with { a = _TintColor.a * alphaCurve.Evaluate(Time.GameTime) });
        if (UVTile != Vector2.one) material.TextureScale = UVTile;
        if (UVSpeed != Vector2.zero) material.TextureOffset += UVSpeed * Time.DeltaTime;
    }
}
