namespace Vanta.Engine;

/// <summary>
/// A view into the world. The camera looks along its transform's forward axis (+z), up along its up
/// axis; screen points are pixels from the lower-left corner of the screen, with z the distance in front
/// of the camera. The vertical field of view is in degrees; the orthographic size is half the visible
/// height in world units.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Drawing order among cameras: lower depths draw first.</summary>
    public float Depth { get; set; }

    /// <summary>Bit mask of the render layers this camera draws (all by default).</summary>
    public int LayerMask { get; set; } = -1;

    public Color ClearColor { get; set; } = Color.black;

    /// <summary>The part of the screen the camera draws into, as fractions of the screen from the lower-left.</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>The viewport in screen pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var backend = GameEngine.Current.Backend;
            int w = backend.ScreenWidth, h = backend.ScreenHeight;
            return new Rect(Viewport.x * w, Viewport.y * h, Viewport.width * w, Viewport.height * h);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.width);
    public int PixelHeight => (int)MathF.Round(PixelRect.height);
    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>The current engine's first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            if (GameEngine.CurrentOrNull is not { } engine) return null;
            foreach (var c in engine.Cameras.Enabled)
                if (c.IsActiveAndEnabled && c.SceneObject.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>The current engine's enabled cameras, lowest depth first (creation order among equal depths).</summary>
    public static Camera[] AllCameras => GameEngine.Current.Cameras.Enabled.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth).ToArray();

    /// <summary>Whether objects on <paramref name="layer"/> are drawn by this camera.</summary>
    public bool SeesLayer(int layer) => (LayerMask & (1 << layer)) != 0;

    protected override void OnEnable() => GameEngine.Current.Cameras.Add(this);

    // The camera that draws first clears the frame.
    protected override void OnLateFrame()
    {
        if (ReferenceEquals(FirstToDraw(), this)) GameEngine.Current.Renderer.ClearColor = ClearColor;
    }

    // What AllCameras.FirstOrDefault() gives, found without building the sorted array every frame.
    private static Camera? FirstToDraw()
    {
        Camera? first = null;
        var enabled = GameEngine.Current.Cameras.Enabled;
        for (int i = 0; i < enabled.Count; i++)
        {
            var c = enabled[i];
            if (c.IsActiveAndEnabled && (first is null || c.Depth < first.Depth)) first = c;
        }
        return first;
    }
    protected override void OnDisable() => GameEngine.Current.Cameras.Remove(this);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.x + v.x * r.width, r.y + v.y * r.height, v.z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        return ViewportToWorldPoint(new Vector3((screen.x - r.x) / r.width, (screen.y - r.y) / r.height, screen.z));
    }

    /// <summary>Viewport points run 0..1 across the camera's viewport from its lower-left; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Quaternion.Inverse(Transform.Rotation) * (world - Transform.Position);
        var (halfWidth, halfHeight) = HalfExtentsAt(local.z);
        return new Vector3((local.x / halfWidth + 1f) * 0.5f, (local.y / halfHeight + 1f) * 0.5f, local.z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (halfWidth, halfHeight) = HalfExtentsAt(viewport.z);
        var local = new Vector3((viewport.x * 2f - 1f) * halfWidth, (viewport.y * 2f - 1f) * halfHeight, viewport.z);
        return Transform.Position + Transform.Rotation * local;
    }

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen.x, screen.y, NearClipPlane));
        if (Orthographic) return new Ray(near, Transform.Forward);
        var far = ScreenToWorldPoint(new Vector3(screen.x, screen.y, NearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    // Half the visible width and height at a distance in front of the camera.
    private (float HalfWidth, float HalfHeight) HalfExtentsAt(float distance)
    {
        float halfHeight;
        if (Orthographic)
        {
            halfHeight = OrthographicSize;
        }
        else
        {
            // Points on the camera plane have no projection; a tiny distance keeps the division finite.
            if (MathF.Abs(distance) < 1e-6f) distance = distance < 0 ? -1e-6f : 1e-6f;
            halfHeight = distance * MathF.Tan(FieldOfView * MathF.PI / 360f);
        }
        return (halfHeight * Aspect, halfHeight);
    }
}
