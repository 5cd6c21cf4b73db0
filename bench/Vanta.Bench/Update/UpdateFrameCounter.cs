using Vanta.Engine;
using Vanta.Host.Core;

namespace Vanta.Bench.Update;

/// <summary>Notes the frame on which the download stage starts and the one on which it ends, and whether it asked to confirm a large download.</summary>
internal sealed class UpdateFrameCounter : IView
{
    public static readonly string[] Names = [NotiConst.UPDATE_START, NotiConst.UPDATE_FINISH, NotiConst.UPDATE_FAILURE, NotiConst.UPDATE_ASK];

    public long StartFrame { get; private set; } = -1;
    public long EndFrame { get; private set; } = -1;
    public string Failure { get; private set; } = "";

    public bool Ended => EndFrame >= 0;

    /// <summary>The check asked the player to confirm the download's size; cleared by whoever confirms.</summary>
    public bool Asked { get; set; }

    public void OnMessage(IMessage message)
    {
        switch (message.Name)
        {
            case NotiConst.UPDATE_START:
                StartFrame = Time.FrameCount;
                break;
            case NotiConst.UPDATE_ASK:
                Asked = true;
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
