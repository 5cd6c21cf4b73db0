namespace Vanta.Host.Pool;

/// <summary>A pool description the scripts may use; nothing in the host reads it.</summary>
public class PoolInfo
{
    public string poolName = "";
    /// <summary>The object template the pool instantiates (the template type arrives with the asset work).</summary>
    public object? prefab;
    public int poolSize;
    public bool fixedSize;
}
