using Vanta.Engine;
using Vanta.Host.Boot;

namespace Vanta.Host.Assets;

/// <summary>One opened bundle and the number of holders counting on it.</summary>
public class AssetbundleOpt
{
    private string m_name;
    private Bundle? m_bundle;
    public int m_bundleRef;
    private double m_endTime;
    private eAssetType mAbType = eAssetType.None;

    /// <summary>The name the web-request load hands back together with the bundle.</summary>
    public string assetName = "";

    public AssetbundleOpt(string name, Bundle? bundle)
    {
        m_name = name;
        m_bundle = bundle;
    }

    public string Name { get => m_name; set => m_name = value; }
    public Bundle? Main { get => m_bundle; set => m_bundle = value; }
    public double Time { get => m_endTime; set => m_endTime = value; }
    public eAssetType AssetType { get => mAbType; set => mAbType = value; }

    public void AddRef() => m_bundleRef++;

    /// <summary>Drops one reference; true when nobody holds the bundle any more.</summary>
    public bool CutRef() => --m_bundleRef <= 0;

    /// <summary>Closes the bundle; with <paramref name="b"/> the objects loaded from it are destroyed too.</summary>
    public void Unload(bool b)
    {
        m_bundleRef = 0;
        m_endTime = 0;
        m_bundle?.Unload(b);
    }

    public T? Load<T>(string spName) where T : Asset => m_bundle is { IsValid: true } bundle ? bundle.LoadAsset<T>(spName) : null;
}
