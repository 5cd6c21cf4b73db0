namespace Vanta.Engine.Tests.UI;

/// <summary>
/// A 1080 × 2160 screen with one canvas (scale 1: canvas point = screen point − (540, 1080)) and an event
/// system, plus helpers to place boxes and drive the mouse and fingers.
/// </summary>
public sealed class UIScene : IDisposable
{
    public TestEngine Test { get; } = new();
    public UICanvas Canvas { get; }
    public EventSystem Events { get; }
    public List<string> Journal { get; } = [];

    public UIScene()
    {
        Canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
        Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>A box centred on screen point (<paramref name="x"/>, <paramref name="y"/>) with an image and a recorder.</summary>
    public SceneObject Box(string name, float x, float y, float w = 200, float h = 200, Transform? parent = null, bool record = true)
    {
        var obj = new SceneObject(name, parent ?? Canvas.Transform);
        var rect = obj.AddComponent<LayoutRect>();
        obj.AddComponent<Image>();
        rect.SizeDifference = new Vector2(w, h);
        // Boxes under boxes are placed in the same screen terms; overlay canvases sit in screen pixels.
        (parent?.SceneObject.GetComponentInParent<UICanvas>() ?? Canvas).ForceLayout();
        var parentCentre = parent is LayoutRect p ? (Vector2)p.Position : new Vector2(540, 1080);
        rect.AnchoredPosition = new Vector2(x, y) - parentCentre;
        if (record) obj.AddComponent<EventRecorder>().Journal = Journal;
        return obj;
    }

    /// <summary>A vertical list: a 600 × 600 viewport at the screen centre (y 780..1380) with 1,800 units of content hanging from its top edge.</summary>
    public (ScrollView View, LayoutRect Content) ScrollList(ScrollMovement movement = ScrollMovement.Elastic)
    {
        var viewport = Box("viewport", 540, 1080, 600, 600, record: false);
        var view = viewport.AddComponent<ScrollView>();
        var content = new SceneObject("content", viewport.Transform).AddComponent<LayoutRect>();
        content.LowerLeftAnchor = new Vector2(0, 1);
        content.UpperRightAnchor = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDifference = new Vector2(0, 1800);
        view.Content = content;
        view.Horizontal = false;
        view.Movement = movement;
        return (view, content);
    }

    public void MoveTo(float x, float y)
    {
        Test.Backend.Pointer = new Vector2(x, y);
        Test.Step();
    }

    public void Press(float x, float y)
    {
        Test.Backend.Pointer = new Vector2(x, y);
        Test.Backend.SetButton(0, true);
        Test.Step();
    }

    public void Release(float x, float y)
    {
        Test.Backend.Pointer = new Vector2(x, y);
        Test.Backend.SetButton(0, false);
        Test.Step();
    }

    public void Finger(int id, TouchPhase phase, float x, float y)
    {
        Test.Backend.AddTouch(new Touch(id, new Vector2(x, y), Vector2.zero, phase));
        Test.Step();
    }

    public void Dispose() => Test.Dispose();
}
