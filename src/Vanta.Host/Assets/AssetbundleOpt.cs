using Vanta.Engine;
using Vanta.Host.Boot;

namespace Vanta.Host.Assets;

/// <summary>
/// The count of holders of one opened bundle. The bundle itself stays in the engine's registry, held there
/// under this record's name, so the loader keeps counts and the engine the one list of open bundles: a bundle
/// closed by any path drops out of <see cref="Main"/> at once.
/// </summary>
public class AssetbundleOpt
{
    private readonly BundleRegistry registry;
    private string m_name;
    public int m_bundleRef;
    private double m_endTime;
    private eAssetType mAbType = eAssetType.None;

    /// <summary>The name the web-request load hands back together with the bundle.</summary>
    public string assetName = "";

    public AssetbundleOpt(string name, Bundle? bundle)
    {
        registry = GameEngine.Current.Bundles;
        m_name = name;
        Main = bundle;
    }

    public string Name
    {
        get => m_name;
        set
        {
            var bundle = Main;
            m_name = value;
            Main = bundle;
        }
    }

    /// <summary>The bundle held under <see cref="Name"/>; null once it was closed.</summary>
    public Bundle? Main
    {
        get => registry.Held(m_name);
        set
        {
            if (value is not null) registry.Hold(m_name, value);
            else registry.Forget(m_name);
        }
    }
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
        Main?.Unload(b);
    }

    public T? Load<T>(string spName) where T : Asset => Main is { IsValid: true } bundle ? bundle.LoadAsset<T>(spName) : null;
}
