namespace Vanta.Host.Assets;

/// <summary>The kind of an opened bundle, told from its name by the synchronous load.</summary>
public enum eAssetType
{
    None = 0,
    eFont = 1,
    eTexture = 2,
    eDynTexture = 3,
    ePrefab = 4,
    eOther = 5,
}
