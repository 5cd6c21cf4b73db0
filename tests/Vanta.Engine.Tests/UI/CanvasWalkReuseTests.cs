namespace Vanta.Engine.Tests.UI;

/// <summary>
/// A canvas hit-tests from the walk it kept since the last frame's drawing. Each change below must make the
/// very next hit test (no frame in between) see the tree as it is now, and the next frame draw it so.
/// </summary>
public sealed class CanvasWalkReuseTests
{
    // "under" and, above it, "over" inside "group" (a full-canvas rectangle with a canvas group), both at
    // screen (300, 1000), and above them "cover", a rectangle there without a graphic; "elsewhere" is a
    // rectangle at (800, 1700) that takes no hits.
    public sealed class Fixture : IDisposable
    {
        public UIScene Scene { get; } = new();
        public SceneObject Under { get; }
        public SceneObject Group { get; }
        public SceneObject Over { get; }
        public SceneObject Cover { get; }
        public SceneObject Elsewhere { get; }

        public Fixture()
        {
            Under = Scene.Box("under", 300, 1000, record: false);
            Group = new SceneObject("group", Scene.Canvas.Transform);
            Group.AddComponent<LayoutRect>().SizeDifference = new Vector2(1080, 2160);
            Group.AddComponent<CanvasGroup>();
            Over = Scene.Box("over", 300, 1000, parent: Group.Transform, record: false);
            Cover = new SceneObject("cover", Group.Transform);
            var cover = Cover.AddComponent<LayoutRect>();
            cover.SizeDifference = new Vector2(200, 200);
            cover.AnchoredPosition = new Vector2(300 - 540, 1000 - 1080);
            Elsewhere = Scene.Box("elsewhere", 800, 1700, record: false);
            Elsewhere.GetComponent<Image>()!.HitTarget = false;
            Scene.Test.Step();
        }

        public string? TopmostAt(float x, float y) => Scene.Events.HitTest(new Vector2(x, y))?.Name;

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>A change to the fixture, shown by its name in the test list.</summary>
    public sealed record Change(string Name, Action<Fixture> Apply)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Change, string?> Changes => new()
    {
        { new("a moved rectangle", f => f.Over.GetComponent<LayoutRect>()!.AnchoredPosition += new Vector2(500, 0)), "under" },
        { new("a moved parent", f => f.Group.GetComponent<LayoutRect>()!.AnchoredPosition += new Vector2(0, 900)), "under" },
        { new("a parent flattened to scale 0", f => f.Group.Transform.LocalScale = Vector3.zero), "under" },
        { new("an object switched off", f => f.Over.SetActive(false)), "under" },
        { new("a parent switched off", f => f.Group.SetActive(false)), "under" },
        { new("a graphic disabled", f => f.Over.GetComponent<Image>()!.Enabled = false), "under" },
        { new("a graphic no longer a hit target", f => f.Over.GetComponent<Image>()!.HitTarget = false), "under" },
        { new("a reparent", f => f.Over.Transform.SetParent(f.Elsewhere.Transform, false)), "under" },
        { new("a group's BlocksHits turned off", f => f.Group.GetComponent<CanvasGroup>()!.BlocksHits = false), "under" },
        { new("a sibling moved to the top", f => f.Under.Transform.SetAsLastSibling()), "under" },
        { new("a graphic added", f => f.Cover.AddComponent<Image>()), "cover" },
        { new("a new child on top", f => f.Scene.Box("newer", 300, 1000, parent: f.Group.Transform, record: false)), "newer" },
        { new("a destroyed child", f => SceneObject.DestroyNow(f.Over)), "under" },
        { new("a destroyed graphic", f => SceneObject.DestroyNow(f.Over.GetComponent<Image>())), "under" },
        { new("a new clip that leaves the point out", f => AddClip(f.Group, new Vector2(100, 100))), "under" },
    };

    private static void AddClip(SceneObject obj, Vector2 size)
    {
        obj.GetComponent<LayoutRect>()!.SizeDifference = size;
        obj.AddComponent<ClipRegion>();
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_hit_test_after_a_change_sees_it_before_the_next_frame(Change change, string? expected)
    {
        using var f = new Fixture();
        Assert.Equal("over", f.TopmostAt(300, 1000));

        change.Apply(f);

        Assert.Equal(expected, f.TopmostAt(300, 1000));
        f.Scene.Test.Step();
        Assert.Equal(expected, f.TopmostAt(300, 1000));
    }

    [Fact]
    public void Changes_made_back_are_seen_too()
    {
        using var f = new Fixture();
        var group = f.Group.GetComponent<CanvasGroup>()!;
        group.BlocksHits = false;
        Assert.Equal("under", f.TopmostAt(300, 1000));
        group.BlocksHits = true;
        Assert.Equal("over", f.TopmostAt(300, 1000));

        f.Over.Transform.SetParent(f.Elsewhere.Transform, false);
        f.Scene.Test.Step();
        f.Over.Transform.SetParent(f.Group.Transform, false);
        Assert.Equal("over", f.TopmostAt(300, 1000));
    }

    [Fact]
    public void A_child_of_a_resized_parent_is_hit_where_it_is_drawn_in_the_same_frame()
    {
        using var f = new Fixture();
        // Anchored to the group's upper-right corner: halving the group moves it.
        var corner = f.Scene.Box("corner", 0, 0, 100, 100, parent: f.Group.Transform, record: false).GetComponent<LayoutRect>()!;
        corner.LowerLeftAnchor = corner.UpperRightAnchor = Vector2.one;
        corner.AnchoredPosition = new Vector2(-50, -50);
        f.Scene.Test.Step();
        Assert.Equal("corner", f.TopmostAt(1030, 2110));

        f.Group.GetComponent<LayoutRect>()!.SizeDifference = new Vector2(540, 1080);

        Assert.Equal("corner", f.TopmostAt(760, 1570));
        Assert.Null(f.TopmostAt(1030, 2110));
    }

    [Fact]
    public void A_reparented_branch_that_was_off_is_hit_once_it_sits_under_the_canvas()
    {
        using var f = new Fixture();
        var holder = f.Scene.Box("holder", 540, 1080, record: false);
        holder.SetActive(false);
        f.Scene.Test.Step();
        // Made under a branch that is off: no walk goes there, so its own marks stay set.
        var inner = f.Scene.Box("inner", 300, 1000, parent: holder.Transform, record: false);
        f.Scene.Test.Step();
        Assert.Equal("over", f.TopmostAt(300, 1000));

        inner.Transform.SetParent(f.Group.Transform, false);

        Assert.Equal("inner", f.TopmostAt(300, 1000));
    }

    [Fact]
    public void A_resized_screen_moves_the_hit_boxes()
    {
        using var f = new Fixture();
        Assert.Equal("over", f.TopmostAt(300, 1000));

        // Half the size, same shape: the canvas keeps its size and draws at half scale, nothing inside moves.
        f.Scene.Test.Backend.Resize(540, 1080);

        Assert.Equal("over", f.TopmostAt(150, 500));
        Assert.Null(f.TopmostAt(300, 1000));
    }

    [Fact]
    public void A_change_made_by_a_click_in_a_frame_is_hit_by_the_next_finger_of_that_frame()
    {
        using var s = new UIScene();
        var opener = s.Box("opener", 300, 400);
        var behind = s.Box("behind", 700, 1600);
        var popup = s.Box("popup", 700, 1600, 400, 400);
        popup.SetActive(false);
        opener.AddComponent<Button>().OnClick.AddListener(() => popup.SetActive(true));
        s.Test.Step();

        s.Test.Backend.AddTouch(new Touch(0, new Vector2(300, 400), Vector2.zero, TouchPhase.Began));
        s.Test.Step();
        s.Journal.Clear();
        // One frame: finger 0 lifts (the click opens the pop-up), then finger 1 lands where the pop-up now is.
        s.Test.Backend.AddTouch(new Touch(0, new Vector2(300, 400), Vector2.zero, TouchPhase.Ended));
        s.Test.Backend.AddTouch(new Touch(1, new Vector2(700, 1600), Vector2.zero, TouchPhase.Began));
        s.Test.Step();

        Assert.Equal(["opener:up", "opener:click", "opener:exit", "popup:enter", "popup:down"], s.Journal);
    }

    [Fact]
    public void A_grid_whose_cells_change_places_its_children_anew()
    {
        using var s = new UIScene();
        var grid = s.Box("grid", 540, 1080, 400, 400, record: false);
        grid.GetComponent<Image>()!.HitTarget = false;
        var layout = grid.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(100, 100);
        s.Box("first", 0, 0, parent: grid.Transform, record: false);
        s.Box("second", 0, 0, parent: grid.Transform, record: false);
        s.Test.Step();
        // Cells run from the upper-left corner (340, 1280): the second cell's centre is at (490, 1230).
        Assert.Equal("second", s.Events.HitTest(new Vector2(490, 1230))?.Name);

        layout.CellSize = new Vector2(200, 200);

        Assert.Equal("first", s.Events.HitTest(new Vector2(430, 1230))?.Name);
        Assert.Equal("second", s.Events.HitTest(new Vector2(640, 1180))?.Name);
    }

    [Fact]
    public void Frames_and_hit_tests_on_a_still_screen_allocate_nothing()
    {
        using var s = new UIScene();
        for (int row = 0; row < 5; row++)
        {
            var panel = s.Box($"row{row}", 540, 400 + row * 300, 1000, 250, record: false);
            for (int i = 0; i < 5; i++) s.Box($"button{row}.{i}", 140 + i * 200, 400 + row * 300, 180, 200, panel.Transform, record: false).AddComponent<Button>();
        }
        s.Test.Backend.Pointer = new Vector2(540, 1000);
        s.Test.Step(5);

        // The thread's count can be off by a little when a collection (another test's) falls inside a
        // round; an allocation of the frame's own shows in every round.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++)
            {
                s.Test.Step();
                s.Events.HitTest(new Vector2(140 + i % 5 * 200, 400 + i % 5 * 300));
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }
}
