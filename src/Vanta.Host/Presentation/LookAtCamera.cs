using Vanta.Engine;

namespace Vanta.Host.Presentation;

/// <summary>Turns its object (a label or sprite on the map) every frame to face the way <see cref="mCamera"/> faces.</summary>
public sealed class LookAtCamera : Component
{
    public Transform? mCamera;

    private bool warned;

    protected override void OnFrame()
    {
        if (mCamera is not { IsDestroyed: false } camera)
        {
            if (!warned) Log.Warning($"LookAtCamera on '{SceneObject.Name}' has no camera to follow; set mCamera in its template");
            warned = true;
            return;
        }
        var rotation = camera.Rotation;
        Transform.LookAt(Transform.Position + rotation * new Vector3(0, 0, -1), rotation * Vector3.up);
    }
}
