using Vanta.Engine;

namespace Vanta.Host.Flow;

/// <summary>Each time it is enabled, after <see cref="duration"/> seconds gives its object back to the pool <see cref="cachName"/>, or destroys it.</summary>
public class delayDestroy : Component
{
    public float duration = 0.2f;
    public string cachName = "";
    public bool needDes;

    protected override void OnEnable() => CallLater(nameof(DelayedRelease), duration);

    public void DelayedRelease()
    {
        if (needDes)
        {
            SceneObject.DestroyNow(SceneObject);
            return;
        }
        if (string.IsNullOrEmpty(cachName)) return;
        if (PoolRelease.GiveBack(SceneObject, cachName)) cachName = "";
    }
}
