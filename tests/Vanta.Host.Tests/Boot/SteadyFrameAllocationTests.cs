using Vanta.Engine;
using Vanta.Testing;

namespace Vanta.Host.Tests.Boot;

[Collection("Process")]
public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void Once_the_sample_shows_its_first_screen_a_steady_frame_allocates_nothing()
    {
        using var start = new SampleStart();
        using var log = LogCapture.Start();
        start.Step(90);
        Assert.Contains(log.Infos, l => l.StartsWith("Game.OnInitOK", StringComparison.Ordinal));
        Assert.Null(SceneObject.Find("UILoading"));

        // The least of three rounds: a round may hold the runtime's own lazy set-up or a late socket answer.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            start.Step(100);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
