using Vanta.Engine;
using Vanta.Host.Util;

namespace Vanta.Host.UI;

/// <summary>Battle-view input on the pitch; off until the scripts start a match.</summary>
public class QzInputMgr : ComponentSingleton<QzInputMgr>
{
    public bool bChooseTime;

    protected override void OnCreate()
    {
        base.OnCreate();
        Log.Info(nameof(QzInputMgr));
    }
}
