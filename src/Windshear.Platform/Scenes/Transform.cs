/*
 * Holds an object's pose relative to its parent and derives the world pose from it by walking up
 * the parent chain at each read, with no cached world values. World setters convert back to local
 * values through the parent. Changes end in Touch, which raises Version here and on all
 * descendants, so a stored Version tells whether a pose may have changed. SetParent keeps both
 * sides of the parent link in step and then lets the scene object refresh its active state.
 */
using System.Numerics;

namespace Windshear.Platform;

public enum Space
{
    Self,
    World,
}

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    /// <summary>
    /// The other side of the children's parent links. SetParent updates both sides, while
    /// SetParentRaw changes the parent field alone.
    /// </summary>
    internal readonly List<Transform> ChildList = [];

    internal Transform(SceneObject owner)
    {
        Object = owner;
    }

#pragma warning disable CA1720 // the scene object, as the scene model calls it everywhere
    public SceneObject Object { get; }
#pragma warning restore CA1720

    /// <summary>Raised by every change of this transform or of a parent; the physics layer compares it.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;

    public IReadOnlyList<Transform> Children => ChildList;

    public int ChildCount => ChildList.Count;

    public Transform GetChild(int index) => ChildList[index];

    public Transform Root => parent is null ? this : parent.Root;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalised so that repeated products, as in Rotate, don't drift away from unit length.
        set { localRotation = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Touch(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathx.ToEuler(localRotation);
        set => LocalRotation = Mathx.Euler(value);
    }

    public Vector3 Position
    {
        get => parent is null ? localPosition : parent.TransformPoint(localPosition);
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => parent is null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        // World rotation is parent * local, so multiplying by the parent's inverse on the left
        // leaves the local part.
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathx.ToEuler(Rotation);
        set => Rotation = Mathx.Euler(value);
    }

    /// <summary>World scale, ignoring rotation between the axes (good enough for uniform and axis-aligned scales).</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathx.LookRotation(value);
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        // Scale, then turn, then move. With scale 2, a 90 degree turn about Y and position (5, 0,
        // 0), the point (1, 0, 0) becomes (2, 0, 0), (0, 0, -2) and finally (5, 0, -2).
        Vector3 p = Vector3.Transform(local * localScale, localRotation) + localPosition;
        return parent is null ? p : parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes TransformPoint in reverse order, so the outermost parent comes first. An axis
        // with zero scale can't be undone and gives 0 instead of a division by zero.
        Vector3 p = parent is null ? world : parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(
            localScale.X == 0 ? 0 : p.X / localScale.X,
            localScale.Y == 0 ? 0 : p.Y / localScale.Y,
            localScale.Z == 0 ? 0 : p.Z / localScale.Z);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>World matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            // With row vectors the leftmost matrix applies first, which gives the same order as
            // TransformPoint, with the parent's matrix last.
            Matrix4x4 m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return parent is null ? m : m * parent.LocalToWorld;
        }
    }

    /// <summary>Moves along the object's own axes, or the world's.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // The delta is turned but not scaled, so its length is in world units: (0, 0, 1) moves an
        // object of scale 10 by 1, not 10.
        Position += space == Space.Self ? Vector3.Transform(delta, Rotation) : delta;
    }

    public void Translate(float x, float y, float z, Space space = Space.Self) => Translate(new Vector3(x, y, z), space);

    /// <summary>Turns by Euler angles in degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        Quaternion q = Mathx.Euler(eulerDegrees);
        if (space == Space.Self)
        {
            // A factor on the right turns about the object's own axes, one on the left (below)
            // about the world's.
            LocalRotation = localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        Vector3 d = worldPoint - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation stays
        // as it is.
        if (d.LengthSquared() > 1e-12f)
        {
            Rotation = Mathx.LookRotation(d, up);
        }
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }
        // Starts at the new parent itself, so parenting to oneself is refused too. The check
        // precedes any change, so a throw leaves the hierarchy intact.
        for (Transform? p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Object.Name}' cannot become a child of its own descendant.");
            }
        }
        // Read before the links change, because these getters go through the old parent.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        parent?.ChildList.Remove(this);
        parent = newParent;
        newParent?.ChildList.Add(this);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            Vector3 ps = newParent?.LossyScale ?? Vector3.One;
            // World scale divided by the new parent's: 2 under a parent of 4 becomes 0.5. A zero
            // axis of the parent gives 0.
            LocalScale = new Vector3(ps.X == 0 ? 0 : scale.X / ps.X, ps.Y == 0 ? 0 : scale.Y / ps.Y, ps.Z == 0 ? 0 : scale.Z / ps.Z);
        }
        // Needed when the local pose is kept: no setter has run then, yet the world pose has
        // changed.
        Touch();
        Object.OnParentChanged();
    }

    public Transform? Find(string childName)
    {
        foreach (Transform c in ChildList)
        {
            if (c.Object.Name == childName)
            {
                return c;
            }
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (Transform? p = this; p is not null; p = p.parent)
        {
            if (p == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Sets the link alone: no ChildList entry, no cycle check, no Version change and no refresh of
    /// the active state.
    /// </summary>
    internal void SetParentRaw(Transform? newParent) => parent = newParent;

    /// <summary>Sets the world pose, as the physics does after each step: a root object skips the parent maths and,
    /// when it did not move, the version bump that would make the physics look at it again.</summary>
    internal void SetWorldPose(Vector3 position, Quaternion rotation)
    {
        if (parent is not null)
        {
            Position = position;
            Rotation = rotation;
            return;
        }
        // Normalised before the comparison because the LocalRotation setter stores unit
        // quaternions; otherwise an unmoved object could look moved.
        Quaternion r = Quaternion.Normalize(rotation);
        if (position == localPosition && r == localRotation)
        {
            return;
        }
        localPosition = position;
        localRotation = r;
        Touch();
    }

    internal void SetLocalRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // Writes the fields directly, so the subtree is touched once instead of three times. The
        // rotation is stored as given, without normalising.
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        Touch();
    }

    private void Touch()
    {
        // Descendants are raised as well, since their world pose depends on this one. The cost of
        // a change therefore grows with the size of the subtree.
        Version++;
        for (int i = 0; i < ChildList.Count; i++)
        {
            ChildList[i].Touch();
        }
    }
}
