using System.Numerics;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// +x right, +y up, +z forward; Euler angles in degrees, applied z, then x, then y.
/// </summary>
public sealed class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    readonly List<Transform> children = new();

    // World matrix cache, invalidated down the tree when anything changes.
    Matrix4x4 worldMatrix = Matrix4x4.Identity;
    bool worldDirty = true;

    public GameObject GameObject { get; }
    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }
    public string Name => GameObject.Name;

    /// <summary>Bumped on every change; renderers and physics use it to notice moves.</summary>
    public int Version { get; private set; }

    internal Transform(GameObject owner) => GameObject = owner;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Invalidate(); } }
    /// <summary>
    /// Normalized on every write, so rounding from repeated multiplication in Rotate does not build
    /// up and the matrix stays free of unwanted scaling.
    /// </summary>
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Invalidate(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Invalidate(); } }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(localRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    /// <summary>
    /// With row vectors the leftmost matrix acts first: scale 2 and position (10, 0, 0) take the
    /// local point (1, 0, 0) to (2, 0, 0), then to (12, 0, 0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local to world (row-vector convention: v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                // Reading the parent's property refreshes any stale ancestors on the way, so the
                // product never uses an outdated parent matrix.
                worldMatrix = parent == null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    /// <summary>
    /// A matrix with no inverse, such as one with a zero scale axis, gives identity, so world
    /// points then pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get { var m = LocalToWorld; return new Vector3(m.M41, m.M42, m.M43); }
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => parent == null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    // Quaternion "a * b" applies b first, then a: a child's world rotation is parent * local.
    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>
    /// Multiplies scales axis by axis and ignores rotation, so it cannot express the skew that a
    /// rotated child gets under an unevenly scaled parent.
    /// </summary>
    public Vector3 LossyScale => parent == null ? localScale : localScale * parent.LossyScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Angles.LookRotation(value, Vector3.UnitY);
    }
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>Rotates a direction from local to world axes (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    /// <summary>Local to world for a vector, with scale.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    /// <summary>Both at once: the same as setting <see cref="Position"/> then <see cref="Rotation"/>, with one change of the tree below.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Neither local value depends on the other, only on the parent.
        localPosition = parent == null ? position : parent.InverseTransformPoint(position);
        localRotation = Quaternion.Normalize(parent == null ? rotation : Quaternion.Inverse(parent.Rotation) * rotation);
        Invalidate();
    }

    /// <summary>Turns the forward axis toward a world point.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var dir = target - Position;
        // A target within about 0.000001 units gives no usable direction, so the current rotation
        // is kept.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Angles.LookRotation(dir, up ?? Vector3.UnitY);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Rotates by Euler degrees, in local axes by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Angles.FromEuler(eulerDegrees);
        // Multiplying on the left turns about world axes after the present rotation; multiplying
        // on the right, as below, turns about the object's own axes.
        if (worldSpace) Rotation = Quaternion.Normalize(q * Rotation);
        else LocalRotation = localRotation * q;
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Runs before anything is changed, so a rejected parent leaves the tree as it was.
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException($"{Name} cannot be its own ancestor");
        // The world pose must be read while the old parent is still linked, since all three values
        // are derived from it.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        parent?.children.Remove(this);
        bool wasRoot = parent == null;
        parent = newParent;
        newParent?.children.Add(this);
        GameObject.Engine.ParentChanged(GameObject, wasRoot);
        if (worldPositionStays)
        {
            // Fields are written directly so that the single Invalidate below covers them all.
            // That call is also needed when the local values are kept, because the new parent
            // alone changes the world matrix.
            localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            // A world scale of 2 under a parent scale of 4 becomes a local 0.5; Div returns the
            // world scale itself where the parent's is nearly zero.
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Invalidate();
        // Comes last because the new ancestors can change whether this subtree is active.
        GameObject.Engine.RefreshTree(GameObject);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    public Transform GetChild(int index) => children[index];

    public int SiblingIndex => parent?.children.IndexOf(this) ?? GameObject.Engine.RootIndex(GameObject);

    /// <summary>Moves this transform among its siblings; later siblings draw later (on top).</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        // The index counts positions after removal: in A, B, C, moving A to 1 gives B, A, C.
        // Clamping turns int.MaxValue into an append.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        // Order affects no matrix, so only the parent's version is raised, without invalidating
        // the subtree.
        parent.Version++;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, a "a/b" path, or failing that any descendant by name.</summary>
    public Transform? Find(string name)
    {
        if (name.Contains('/', StringComparison.Ordinal))
        {
            var t = this;
            foreach (var part in name.Split('/'))
            {
                t = t.children.FirstOrDefault(c => c.Name == part);
                if (t == null) return null;
            }
            return t;
        }
        foreach (var c in children) if (c.Name == name) return c;
        foreach (var c in children)
        {
            var deep = c.Find(name);
            if (deep != null) return deep;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it also returns true for itself.
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    void Invalidate()
    {
        Version++;
        // Only a stale leaf can stop here; a stale parent still recurses so that every
        // descendant's Version shows the move.
        if (worldDirty && children.Count == 0) return;
        worldDirty = true;
        foreach (var c in children) c.Invalidate();
    }

    /// <summary>
    /// Only cuts the link to the parent: children, local values and the cached matrix stay, and the
    /// engine is not called.
    /// </summary>
    internal void DetachForRemoval()
    {
        parent?.children.Remove(this);
        parent = null;
    }
}
