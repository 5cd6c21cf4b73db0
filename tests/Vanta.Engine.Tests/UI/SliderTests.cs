/*
 * Checks how a slider turns pointer positions into values, how a value places the fill and handle,
 * and when listeners are told. The tests share one 400-unit track at canvas scale 1, so a pointer
 * at x stands for the fraction (x - 340) / 400 of the range.
 */
namespace Vanta.Engine.Tests.UI;

public class SliderTests
{
    // A 400-unit track centred on the screen, from x = 340 to 740.
    private static (Slider Slider, LayoutRect Fill, LayoutRect Handle) Track(UIScene s)
    {
        var obj = s.Box("slider", 540, 1080, 400, 60, record: false);
        var slider = obj.AddComponent<Slider>();
        var fill = new SceneObject("fill", obj.Transform).AddComponent<LayoutRect>();
        var handle = new SceneObject("handle", obj.Transform).AddComponent<LayoutRect>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return (slider, fill, handle);
    }

    /// <summary>
    /// At x = 440 the fraction is 0.25, so a range of 10 gives 2.5, or 7.5 when the direction is
    /// reversed; whole numbers turn 2.5 into 2. The positions 100 and 1000 lie off the track and
    /// end at 0 and 10.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, false, 440f, 2.5f)]
    [InlineData(SliderDirection.RightToLeft, false, 440f, 7.5f)]
    [InlineData(SliderDirection.LeftToRight, true, 440f, 2f)]
    [InlineData(SliderDirection.LeftToRight, false, 100f, 0f)]
    [InlineData(SliderDirection.LeftToRight, false, 1000f, 10f)]
    public void The_pointer_sets_the_value_within_the_range(SliderDirection direction, bool whole, float x, float expected)
    {
        using var s = new UIScene();
        var (slider, _, _) = Track(s);
        slider.MaxValue = 10;
        slider.Direction = direction;
        slider.WholeNumbers = whole;
        slider.Value = 5;
        bool onTrack = x is >= 340 and <= 740;
        // On the track a press jumps there; beyond its ends a drag from the middle carries the value to the end.
        s.Press(onTrack ? x : 540, 1080);
        s.Test.Backend.SetButton(0, true);
        if (!onTrack) s.MoveTo(x, 1080);
        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void The_fill_reaches_the_value_and_the_handle_sits_on_it_and_listeners_hear_each_change()
    {
        using var s = new UIScene();
        var (slider, fill, handle) = Track(s);
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // Four writes give two calls: the repeated 0.25 is no change, 3 is cut to the maximum of 1
        // and heard as 1, and the last write is silent but still moves the fill and handle.
        slider.Value = 0.25f;
        slider.Value = 0.25f;
        slider.Value = 3f;
        slider.SetValueWithoutNotify(0.5f);

        Assert.Equal([0.25f, 1f], heard);
        Assert.Equal(new Vector2(0.5f, 1), fill.UpperRightAnchor);
        Assert.Equal(new Vector2(0.5f, 0), handle.LowerLeftAnchor);
        Assert.Equal(new Vector2(0.5f, 1), handle.UpperRightAnchor);
    }

    [Fact]
    public void A_drag_moves_the_value_with_the_pointer()
    {
        using var s = new UIScene();
        var (slider, _, _) = Track(s);
        s.Press(440, 1080);
        s.Test.Backend.SetButton(0, true);
        // (640 - 340) / 400 gives 0.75, and the 10 units of vertical drift do not count. After the
        // release the pointer moves to the track's start without taking the value along.
        s.MoveTo(640, 1090);
        Assert.Equal(0.75f, slider.Value, 3);
        s.Release(640, 1090);
        s.MoveTo(340, 1080);
        Assert.Equal(0.75f, slider.Value, 3);
    }
}
