namespace Vanta.Engine;

/// <summary>
/// Clips everything below this object to its rectangle (a scroll view's viewport): parts outside are
/// neither drawn nor hit by the pointer. Nested regions clip to their overlap. The clip is the
/// rectangle's screen-space bounding box.
/// </summary>
public sealed class ClipRegion : Component
{
    protected override void OnCreate()
    {
        if (Transform is not LayoutRect) SceneObject.AddComponent<LayoutRect>();
    }
}
