using Vanta.Engine;

namespace Vanta.Host.Pool;

/// <summary>A pool description the scripts may use; nothing in the host reads it.</summary>
public class PoolInfo
{
    public string poolName = "";
    /// <summary>The object template the pool instantiates.</summary>
    public Template? prefab;
    public int poolSize;
    public bool fixedSize;
}
