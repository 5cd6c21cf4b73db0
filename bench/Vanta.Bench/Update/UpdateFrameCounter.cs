using Vanta.Engine;
using Vanta.Host.Core;

namespace Vanta.Bench.Update;

/// <summary>Notes the frame on which the download stage starts and the one on which it ends.</summary>
internal sealed class UpdateFrameCounter : IView
{
    public static readonly string[] Names = [NotiConst.UPDATE_START, NotiConst.UPDATE_FINISH, NotiConst.UPDATE_FAILURE];

    public long StartFrame { get; private set; } = -1;
    public long EndFrame { get; private set; } = -1;
    public string Failure { get; private set; } = "";

    public bool Ended => EndFrame >= 0;

    public void OnMessage(IMessage message)
    {
        switch (message.Name)
        {
            case NotiConst.UPDATE_START:
                StartFrame = Time.FrameCount;
                break;
            case NotiConst.UPDATE_FAILURE:
                Failure = Convert.ToString(message.Body, System.Globalization.CultureInfo.InvariantCulture) ?? "";
                EndFrame = Time.FrameCount;
                break;
            default:
                EndFrame = Time.FrameCount;
                break;
        }
    }
}
