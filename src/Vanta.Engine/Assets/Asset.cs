namespace Vanta.Engine;

/// <summary>
/// Something loaded rather than built in the scene: textures, sprites, fonts, clips, materials, text,
/// templates. Unloading marks it destroyed so holders can tell it is gone.
/// </summary>
public abstract class Asset : EngineObject
{
    private string name = "";

    public override string Name { get => name; set => name = value ?? ""; }

    /// <summary>Frees what the asset holds. Safe to call twice.</summary>
    public void Unload()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        OnUnload();
    }

    protected virtual void OnUnload() { }
}
