namespace Vanta.Engine.Tests.Assets;

/// <summary>Waits for work the engine ran on a worker thread, keeping the test on the main thread.</summary>
public static class Worker
{
    public static void WaitFor(Task task)
    {
        Assert.True(SpinWait.SpinUntil(() => task.IsCompleted, TimeSpan.FromSeconds(20)), "the worker did not finish");
        if (task.IsFaulted) throw task.Exception!;
    }
}
