using Vanta.Engine;

namespace Vanta.Host.Flow;

/// <summary>Hides its object and children before their first frame and shows them again after <see cref="delayTime"/> seconds.</summary>
public class Delay : Component
{
    public float delayTime = 1;

    protected override void OnBeforeFirstFrame()
    {
        SetTree(false);
        CallLater(nameof(ShowAgain), delayTime);
    }

    public void ShowAgain() => SetTree(true);

    private void SetTree(bool active)
    {
        foreach (var child in Transform.Children.ToArray()) child.SceneObject.SetActive(active);
        SceneObject.SetActive(active);
    }
}
