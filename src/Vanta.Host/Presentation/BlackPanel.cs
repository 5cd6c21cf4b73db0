using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.UI;
using Vanta.Host.Util;

namespace Vanta.Host.Presentation;

/// <summary>
/// The full-screen panel of the fixed UI layer. On a notched screen its top edge moves 55 units down, so
/// the band above it (a child of the built-in template) covers the notch; nothing takes the band back.
/// </summary>
public partial class BlackPanel : ComponentSingleton<BlackPanel>
{
    /// <summary>How far below the top of the screen the panel's top edge sits on a notched screen.</summary>
    public const float NotchBand = 55;

    protected override void OnCreate()
    {
        base.OnCreate();
        var root = AppFacade.Instance.GetManager<UIManager>(ManagerName.UI)?.getSubRoot(UIManager.FixedRootName);
        if (root is null) return;
        Transform.SetParent(root, false);
        Transform.LocalScale = Vector3.one;
        if (Transform is LayoutRect rect)
        {
            rect.LowerLeftOffset = Vector2.zero;
            rect.UpperRightOffset = Vector2.zero;
        }
    }

    public void UpdateScreen(bool isLiuHai)
    {
        if (!isLiuHai || Transform is not LayoutRect rect) return;
        rect.UpperRightOffset = new Vector2(rect.UpperRightOffset.x, -NotchBand);
        rect.LowerLeftOffset = new Vector2(rect.LowerLeftOffset.x, 0);
    }
}
