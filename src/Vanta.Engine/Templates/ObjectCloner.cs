namespace Vanta.Engine;

/// <summary>
/// Copies of live objects: the tree is described as a template and that description instantiated, so a
/// copy gets the same members, references inside the tree point at the copy's own parts, and creation
/// moments run parents first after every member is set.
/// </summary>
public static class ObjectCloner
{
    extension(SceneObject)
    {
        /// <summary>A copy of <paramref name="original"/> and its children under <paramref name="parent"/>; null (after one error line) when it cannot be built.</summary>
        public static SceneObject? Instantiate(SceneObject original, Transform? parent = null)
        {
            GameEngine.AssertMainThread("copy a scene object");
            if (original.IsDestroyed)
            {
                Log.Error($"cannot copy '{original.Name}': it was destroyed");
                return null;
            }
            return Template.FromLive(original).Instantiate(parent);
        }

        /// <summary>Copies the object that carries <paramref name="original"/> and returns the copy's matching component.</summary>
        public static T? Instantiate<T>(T original, Transform? parent = null) where T : Component
        {
            if (original.IsDestroyed)
            {
                Log.Error($"cannot copy a destroyed {typeof(T).Name}");
                return null;
            }
            var source = original.SceneObject;
            var copy = SceneObject.Instantiate(source, parent);
            if (copy is null) return null;
            int slot = source.Components.Where(c => !c.IsDestroyed).ToList().IndexOf(original);
            return (T)copy.Components[slot];
        }
    }
}
