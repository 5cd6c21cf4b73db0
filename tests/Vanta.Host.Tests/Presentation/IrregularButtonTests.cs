/*
 * Checks that IrregularButton sets the alpha hit threshold of the image beside it, and merely
 * warns when there is none.
 */
using Vanta.Engine;
using Vanta.Host.Presentation;

namespace Vanta.Host.Tests.Presentation;

[Collection("Process")]
public sealed class IrregularButtonTests
{
    [Fact]
    public void The_image_on_the_object_lets_touches_below_a_fifth_of_full_alpha_pass()
    {
        using var engine = new TestEngine();
        var obj = new SceneObject("button");
        var image = obj.AddComponent<Image>();

        // The image has to be on the object first, because the button looks for it while being
        // added; no frame is stepped before the check.
        obj.AddComponent<IrregularButton>();

        Assert.Equal(0.2f, image.AlphaHitThreshold);
    }

    [Fact]
    public void Without_an_image_it_warns_once_on_creation_and_nothing_per_frame()
    {
        using var engine = new TestEngine();
        using var log = LogCapture.Start();

        new SceneObject("button").AddComponent<IrregularButton>();
        engine.Step(3);

        Assert.Equal(["IrregularButton on 'button' has no image on its object; its whole rectangle stays touchable"], log.Warnings);
    }
}
