/*
 * Clears static state across the host by calling each owner's own reset, so one call is enough
 * between tests.
 */
using Vanta.Host.Boot;
using Vanta.Host.Flow;
using Vanta.Host.Network;
using Vanta.Host.UI;
using Vanta.Host.Presentation;
using Vanta.Host.Update;
using Vanta.Host.Util;

namespace Vanta.Host.Core;

/// <summary>The process-wide state of the host, emptied in one place so each test starts from nothing.</summary>
internal static class HostProcess
{
    internal static void ResetForTests()
    {
        // Also empties the manager registry and forgets the cached manager object.
        AppFacade.ResetForTests();
        // Goes with the facade reset: a surviving facade would keep sending to the old controller
        // while views register with a new one.
        Controller.ResetForTests();
        SingletonSlots.ClearAll();
        QzTimerManager.ResetForTests();
        QzUtil.ResetForTests();
        AppConst.ResetForTests();
        GameManager.ResetForTests();
        ThreadManager.ResetForTests();
        UILoading.ResetForTests();
        Update.DiskSpace.ResetForTests();
        NetworkManager.ResetForTests();
        QzInputMgr.ResetForTests();
        ScreenScaleUtil.ResetForTests();
        EmojiText.ResetForTests();
    }
}
