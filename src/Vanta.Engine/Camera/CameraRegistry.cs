namespace Vanta.Engine;

/// <summary>The enabled cameras of one engine, in the order they were enabled.</summary>
internal sealed class CameraRegistry
{
    private readonly List<Camera> enabled = [];

    public void Add(Camera camera) => enabled.Add(camera);

    public void Remove(Camera camera) => enabled.Remove(camera);

    public IReadOnlyList<Camera> Enabled => enabled;

    public void Clear() => enabled.Clear();
}
