using Vanta.Host.Tests.UI;

namespace Vanta.Host.Tests.Presentation;

/// <summary>The tween operations as the scripts use them, with the game paused; the script asserts, and counts the handles it passed.</summary>
[Collection("Process")]
public sealed class TweenHelperScriptTests
{
    [Fact]
    public void Every_operation_runs_on_unscaled_time_and_releases_its_handle_on_every_way_out()
    {
        using var world = new UIWorld();
        var file = Path.Combine(AppContext.BaseDirectory, "Presentation", "Scripts", "tweens.lua");

        world.Run(File.ReadAllText(file), "tweens.lua");
    }
}
