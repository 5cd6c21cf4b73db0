using Vanta.Engine;

namespace Vanta.Host.Flow;

/// <summary>
/// Gives its object back to the pool named after it ("buff_x(2)" goes to "buff_x") <see cref="duration"/>
/// seconds after each <see cref="Run"/>. It keeps the pool name, so the same object can be released again
/// after the pool hands it out once more. A name without "(" is the pool name as a whole.
/// </summary>
public class DelayDestroy2 : Component
{
    public float duration = 0.2f;
    public string cachName = "";

    protected override void OnCreate()
    {
        var name = SceneObject.Name;
        int open = name.IndexOf('(');
        cachName = open < 0 ? name : name[..open];
    }

    public void Run()
    {
        CancelCall(nameof(DelayedRelease));
        CallLater(nameof(DelayedRelease), duration);
    }

    public void DelayedRelease()
    {
        if (string.IsNullOrEmpty(cachName)) return;
        PoolRelease.GiveBack(SceneObject, cachName);
    }
}
