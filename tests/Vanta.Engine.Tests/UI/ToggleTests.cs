/*
 * Clicks toggles at screen points and checks their state, their mark and the calls to listeners,
 * first for one toggle and then for two sharing a group.
 */
namespace Vanta.Engine.Tests.UI;

public class ToggleTests
{
    [Fact]
    public void A_click_flips_the_toggle_shows_its_mark_and_tells_listeners_only_of_changes()
    {
        using var s = new UIScene();
        var obj = s.Box("t", 540, 1080, record: false);
        var toggle = obj.AddComponent<Toggle>();
        var mark = new SceneObject("mark", obj.Transform).AddComponent<Image>();
        // The mark is a child of the toggle's box and takes no pointer hits, so the press lands on
        // the box itself.
        mark.HitTarget = false;
        toggle.Graphic = mark;
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);

        Assert.False(mark.Enabled);
        s.Press(540, 1080); s.Release(540, 1080);
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
        toggle.IsOn = true;               // no change, no call
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(mark.Enabled);
        // A click on a toggle that is not interactable must leave it off and add nothing to the
        // heard list.
        toggle.Interactable = false;
        s.Press(540, 1080); s.Release(540, 1080);

        Assert.Equal([true], heard);
        Assert.False(toggle.IsOn);
    }

    /// <summary>
    /// The clicks go to a, b and b again. The second click turns b on and a off; the third turns b
    /// off only if the group allows none, which leaves an empty string.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "a", "b", "b" })]
    [InlineData(true, new[] { "a", "b", "" })]
    public void A_group_keeps_at_most_one_on_and_lets_the_last_go_only_when_it_allows_none(bool allowSwitchOff, string[] onAfterEachClick)
    {
        using var s = new UIScene();
        var group = s.Canvas.SceneObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var a = s.Box("a", 300, 1080, record: false).AddComponent<Toggle>();
        var b = s.Box("b", 800, 1080, record: false).AddComponent<Toggle>();
        a.Group = group;
        b.Group = group;

        var seen = new List<string>();
        foreach (var x in new[] { 300f, 800f, 800f })
        {
            s.Press(x, 1080); s.Release(x, 1080);
            // Joins the names of the toggles that are on, so two on at once would show up as "ab".
            seen.Add(string.Concat(group.ActiveToggles().Select(t => t.Name)));
        }
        Assert.Equal(onAfterEachClick, seen);
    }
}
