namespace Vanta.Engine;

/// <summary>Placement of a scene object and its place in the hierarchy (parent, children in sibling order).</summary>
public class Transform : Component
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.identity;
    private Vector3 localScale = Vector3.one;
    private Transform? parent;
    // Set when something a canvas lays out, draws or hit-tests changed at or below this node since a
    // canvas last walked it; a mark climbs only to the first node already marked, so repeated changes
    // cost one test. A canvas reuses its walk while its root is unmarked and clears what it walks.
    private bool canvasStale = true;

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root => parent is null ? this : parent.Root;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            OnLocalPositionSet();
            parent?.MarkCanvasStale();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            parent?.MarkCanvasStale();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            parent?.MarkCanvasStale();
        }
    }

    internal bool IsCanvasStale => canvasStale;

    /// <summary>Marks this node and the unmarked ones above it: the canvas over them must walk its tree again.</summary>
    internal void MarkCanvasStale()
    {
        for (var t = this; t is not null && !t.canvasStale; t = t.parent) t.canvasStale = true;
    }

    internal void ClearCanvasStale() => canvasStale = false;

    // A node that arrives under a new parent may carry an old mark from a part no canvas walks (an
    // inactive branch, a tree outside any canvas), which would stop the climb: mark it and climb from
    // the parents.
    private void MarkMoved(Transform? oldParent)
    {
        canvasStale = true;
        parent?.MarkCanvasStale();
        oldParent?.MarkCanvasStale();
    }

    public Vector3 LocalEulerAngles
    {
        get => localRotation.eulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    public Matrix4x4 LocalMatrix => Matrix4x4.TRS(localPosition, localRotation, localScale);
    public Matrix4x4 LocalToWorldMatrix => parent is null ? LocalMatrix : parent.LocalToWorldMatrix * LocalMatrix;
    public Matrix4x4 WorldToLocalMatrix => LocalToWorldMatrix.inverse;

    public Vector3 Position
    {
        get => parent is null ? localPosition : parent.TransformPoint(localPosition);
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => parent is null ? localRotation : parent.Rotation * localRotation;
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotation.eulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = parent?.LossyScale ?? Vector3.one;
            return Vector3.Scale(s, localScale);
        }
    }

    public Vector3 Right => Rotation * Vector3.right;
    public Vector3 Up => Rotation * Vector3.up;
    public Vector3 Forward => Rotation * Vector3.forward;

    public Vector3 TransformPoint(Vector3 local) => LocalToWorldMatrix.MultiplyPoint3x4(local);
    public Vector3 InverseTransformPoint(Vector3 world) => WorldToLocalMatrix.MultiplyPoint3x4(world);
    public Vector3 TransformDirection(Vector3 local) => Rotation * local;
    public Vector3 InverseTransformDirection(Vector3 world) => Quaternion.Inverse(Rotation) * world;

    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.World ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler angles, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Quaternion.Euler(eulerDegrees);
        if (space == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Quaternion.AngleAxis(degrees, axis);
        if (space == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        if (dir.sqrMagnitude > 1e-12f) Rotation = Quaternion.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.up);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this transform under <paramref name="newParent"/> (null: to the scene root), keeping its world placement or its local values.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (ReferenceEquals(newParent, parent)) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        var scene = GameEngine.Current.Scenes;
        var oldParent = parent;
        if (parent is null) scene.RemoveRoot(SceneObject); else parent.children.Remove(this);
        parent = newParent;
        if (parent is null) scene.AddRoot(SceneObject); else parent.children.Add(this);

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.one;
            localScale = new Vector3(Div(worldScale.x, ps.x), Div(worldScale.y, ps.y), Div(worldScale.z, ps.z));
        }
        MarkMoved(oldParent);
        OnParentChanged();
        SceneObject.RefreshActiveInHierarchy();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public int GetSiblingIndex() => parent is null ? GameEngine.Current.Scenes.RootIndex(SceneObject) : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent is null) { GameEngine.Current.Scenes.MoveRoot(SceneObject, index); return; }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        parent.MarkCanvasStale();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A descendant by name or by a path of names separated by "/".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in current.children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.parent)
            if (ReferenceEquals(p, other)) return true;
        return false;
    }

    internal void DetachForDestroy()
    {
        if (parent is null) GameEngine.Current.Scenes.RemoveRoot(SceneObject);
        else parent.children.Remove(this);
        parent?.MarkCanvasStale();
        parent = null;
    }

    /// <summary>Copies placement and children from the transform this one replaces (a layout rectangle replacing a plain one).</summary>
    internal void TakeOver(Transform old)
    {
        localPosition = old.localPosition;
        localRotation = old.localRotation;
        localScale = old.localScale;
        parent = old.parent;
        children.AddRange(old.children);
        foreach (var c in children) c.parent = this;
        if (parent is not null) parent.children[parent.children.IndexOf(old)] = this;
        old.children.Clear();
        old.parent = null;
        MarkMoved(null);
    }

    /// <summary>Hook for layout rectangles, which recompute when their parent changes.</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>Hook for layout rectangles, whose anchored position follows a direct write of the local position.</summary>
    protected virtual void OnLocalPositionSet() { }
}
