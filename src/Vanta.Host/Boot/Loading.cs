using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.UI;
using Vanta.Host.Util;

namespace Vanta.Host.Boot;

/// <summary>A small overlay in the fixed UI layer, shown and hidden by the scripts.</summary>
public class Loading : ComponentSingleton<Loading>
{
    protected override void OnCreate()
    {
        base.OnCreate();
        if (AppFacade.Instance.GetManager<UIManager>(ManagerName.UI)?.getSubRoot("UIFixedRoot") is { } root)
            Transform.SetParent(root, false);
        Transform.LocalPosition = Vector3.zero;
        Transform.LocalScale = Vector3.one;
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);
}
