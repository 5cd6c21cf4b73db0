using Vanta.Engine;

namespace Vanta.Host.Assets;

/// <summary>Tags a pooled instance with the name of the bundle (and pool) it was made from.</summary>
public class ResName : Component
{
    public string resName = "";
}
