namespace Vanta.Engine;

/// <summary>
/// Rays against the colliders of the running engine's scene. Only colliders whose object's layer is in
/// the mask count; hits come nearest first. The scene is walked per cast, so nothing here outlives an engine.
/// </summary>
public static class RayCasts
{
    public const float Unlimited = float.PositiveInfinity;
    public const int AllLayers = -1;

    /// <summary>Every collider the ray meets within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RayHit[] CastAll(Ray ray, float maxDistance = Unlimited, int layerMask = AllLayers)
    {
        var hits = new List<RayHit>();
        foreach (var root in GameEngine.Current.Scenes.Roots)
        {
            if (!root.ActiveInHierarchy) continue;
            foreach (var collider in root.GetComponentsInChildren<Collider>())
            {
                if ((layerMask & (1 << collider.SceneObject.Layer)) == 0) continue;
                if (collider.Cast(ray, maxDistance, out var hit)) hits.Add(hit);
            }
        }
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    /// <summary>The nearest collider the ray meets within <paramref name="maxDistance"/>.</summary>
    public static bool Cast(Ray ray, out RayHit hit, float maxDistance = Unlimited, int layerMask = AllLayers)
    {
        var all = CastAll(ray, maxDistance, layerMask);
        hit = all.Length > 0 ? all[0] : default;
        return all.Length > 0;
    }
}
