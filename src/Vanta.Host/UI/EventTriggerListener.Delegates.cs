using Vanta.Engine;

namespace Vanta.Host.UI;

public partial class EventTriggerListener
{
    /// <summary>The shape of the seven callbacks: the listener's own object.</summary>
    public delegate void VoidDelegate(SceneObject go);

    // The remaining shapes belong to the listener's family of callbacks; the host raises none of them.
    public delegate void BoolDelegate(SceneObject go, bool state);
    public delegate void FloatDelegate(SceneObject go, float delta);
    public delegate void VectorDelegate(SceneObject go, Vector2 delta);
    public delegate void ObjectDelegate(SceneObject go, SceneObject obj);
    public delegate void KeyCodeDelegate(SceneObject go, KeyCode key);
}
