using Vanta.Engine;

namespace Vanta.SdkSimulator;

/// <summary>
/// Sends listener messages the way the SDK does: never inside the call that caused them. The main-thread
/// queue delivers each on a later frame, once its delay of real time has passed.
/// </summary>
internal sealed class MessageOutbox(GameEngine engine, SimulatorRecorder recorder)
{
    public string ListenerName { get; set; } = "";

    public void Send(string method, string message, double delaySeconds) =>
        At(engine.Clock.RealTime + delaySeconds, () => Deliver(method, message));

    /// <summary>Runs <paramref name="action"/> on the main thread on a later frame, once the real time reaches <paramref name="dueRealTime"/>.</summary>
    public void At(double dueRealTime, Action action)
    {
        long frame = engine.Clock.FrameCount;
        void Try()
        {
            if (engine.Clock.FrameCount <= frame || engine.Clock.RealTime < dueRealTime) engine.MainThread.Post(Try);
            else action();
        }
        engine.MainThread.Post(Try);
    }

    private void Deliver(string method, string message)
    {
        var listener = ListenerName.Length == 0 ? null : SceneObject.Find(ListenerName);
        if (listener is null)
        {
            Log.Warning($"SDK simulator: the message {method} has no listener to go to; the game has not called SetListener (BrxSdkImp.Init) yet");
            return;
        }
        recorder.MessageOut(engine.Clock.FrameCount, method, message);
        listener.SendMessage(method, message);
    }
}
