/*
 * Pose node of the scene tree: local position, rotation and scale, a link to the parent and an
 * ordered list of children. A write stores the local value and calls MarkDirty, which flags the
 * cached world matrix here and below; the next read of LocalToWorldMatrix rebuilds it, asking the
 * parent first. World setters convert into the parent's space and then go through the local
 * setters. Position access runs through two virtual methods, so a rect transform can work from
 * anchors while sharing the matrix code.
 */
using System.Numerics;

namespace PotionPipes.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a game object, relative to its parent. World values are derived
/// lazily and cached until this transform or an ancestor changes. Rotations are Euler angles in
/// degrees applied z, then x, then y; a y rotation of 180° mirrors the object left to right.
/// </summary>
public class Transform : ILifetime
{
    /// <summary>
    /// List order is sibling order. A child's Parent and its entry here must change together, as
    /// SetParent and DetachFromParent do.
    /// </summary>
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    /// <summary>
    /// Kept beside the quaternion because angles do not survive the conversion: 370 set here reads
    /// back as 370, while ToEuler would give 10.
    /// </summary>
    private Vector3 localEuler;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// Starts true so the first read computes the matrix. A clean transform needs clean ancestors,
    /// otherwise MarkDirty's early return would leave stale matrices below.
    /// </summary>
    private bool worldDirty = true;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
    }

    public GameObject GameObject { get; }

    public bool IsAlive => GameObject.IsAlive;

    public string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    /// <summary>Makes room for <paramref name="more"/> more children, so adding them later does not grow the list.</summary>
    public void ReserveChildren(int more) => children.EnsureCapacity(children.Count + more);

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => GetLocalPosition();
        set
        {
            SetLocalPosition(value);
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            localEuler = ToEuler(localRotation);
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, as last set (or derived from a quaternion).</summary>
    public Vector3 LocalEulerAngles
    {
        get => localEuler;
        set
        {
            localEuler = value;
            localRotation = FromEuler(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            // Vectors are rows in System.Numerics, so the translation sits in the fourth row of
            // the matrix.
            Matrix4x4 m = LocalToWorldMatrix;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // Concatenate applies its first argument first: the local turn, then the parent's. The
        // setter undoes this by following the wanted world rotation with the inverse of the
        // parent's.
        get => Parent is null ? localRotation : Quaternion.Concatenate(localRotation, Parent.Rotation);
        set => LocalRotation = Parent is null
            ? value
            : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        // A root returns the angles as they were set; under a parent they are derived from the
        // quaternion and wrapped into [0, 360).
        get => Parent is null ? localEuler : ToEuler(Rotation);
        set
        {
            if (Parent is null)
            {
                LocalEulerAngles = value;
            }
            else
            {
                Rotation = FromEuler(value);
            }
        }
    }

    /// <summary>The product of the scales up the hierarchy (ignores skew from rotated parents).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Right => Vector3.Normalize(TransformDirection(Vector3.UnitX));

    public Vector3 Up => Vector3.Normalize(TransformDirection(Vector3.UnitY));

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                // With row vectors the leftmost factor acts first: scale, rotate, then translate.
                // Another order would scale or rotate the offset as well.
                Matrix4x4 local = Matrix4x4.CreateScale(localScale)
                    * Matrix4x4.CreateFromQuaternion(localRotation)
                    * Matrix4x4.CreateTranslation(GetLocalPosition());
                // Reading the parent's matrix cleans every ancestor before this one is marked
                // clean, which MarkDirty relies on.
                localToWorld = Parent is null ? local : local * Parent.LocalToWorldMatrix;
                worldDirty = false;
            }

            return localToWorld;
        }
    }

    /// <summary>
    /// Inverted anew on each read. A matrix with no inverse, as with a scale of 0 on an axis, gives
    /// the identity, so points then pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;

    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? GameObject.RootIndex;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        // Removal comes first, so the clamp uses the shortened count: among three children,
        // int.MaxValue becomes 2, the last place.
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
        GameObject.OnHierarchyOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Re-parents this transform. With <paramref name="worldPositionStays"/> its world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // IsChildOf counts a transform as its own child, so this also refuses parenting to itself.
        // A loop would make Root and the recursive world getters run without end.
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new ArgumentException("A transform cannot become a child of its own descendant.", nameof(parent));
        }

        // World values depend on Parent, so they must be read before the links change.
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        GameObject.OnParentChanged();

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            // Divides per axis: world scale 2 under a parent scale of 4 gives local 0.5. A parent
            // scale of 0 gives 0.
            LocalScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
        }

        // Needed when the local pose is kept: the cached matrix still reflects the old parent.
        MarkDirty();
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        // Each part is matched against direct children, and the first of equal names wins. An
        // empty part, as in "a//b", looks for a child with an empty name.
        foreach (string part in path.Split('/'))
        {
            current = current.FindChild(part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.TransformNormal(world, WorldToLocalMatrix);

    public void Translate(Vector3 delta, bool relativeToSelf = true)
    {
        if (relativeToSelf)
        {
            // Uses rotation without scale, so delta is in world units: at y = 90, (0, 0, 1) moves
            // one unit along world x.
            Position += Vector3.Transform(delta, Rotation);
        }
        else
        {
            Position += delta;
        }
    }

    /// <summary>
    /// Adds angle by angle instead of composing rotations, so sums may pass 360.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalEulerAngles += eulerDegrees;

    public IEnumerable<Transform> Children()
    {
        for (int i = 0; i < children.Count; i++)
        {
            yield return children[i];
        }
    }

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(ToRadians(degrees.Y), ToRadians(degrees.X), ToRadians(degrees.Z));

    /// <summary>Euler angles (degrees, each in [0, 360)) of a rotation, for the z-x-y order.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // rotation matrix entries of interest for the z-x-y order
        float sinX = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float x, y, z;
        // Within about a quarter degree of x = ±90, y and z turn about the same axis. The combined
        // turn goes into y: (90, 30, 10) returns (90, 20, 0). This also keeps rounding above 1 out
        // of Asin.
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            // Asin covers -90 to 90, so an x of 120 comes back as the equal rotation (60, 180,
            // 180).
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
            z = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }

        return new Vector3(Wrap(ToDegrees(x)), Wrap(ToDegrees(y)), Wrap(ToDegrees(z)));
    }

    /// <summary>
    /// Copies the stored fields, angles included, and leaves the parent alone. The rect override
    /// adds its anchors and size.
    /// </summary>
    internal virtual void CopyPoseTo(Transform other)
    {
        other.localPosition = localPosition;
        other.localRotation = localRotation;
        other.localEuler = localEuler;
        other.localScale = localScale;
        other.MarkDirty();
    }

    internal Transform? FindChild(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Name == name)
            {
                return children[i];
            }
        }

        return null;
    }

    internal void RemoveChildLink(Transform child) => children.Remove(child);

    /// <summary>
    /// Keeps the local values, so the world pose may shift, and unlike SetParent does not call
    /// OnParentChanged.
    /// </summary>
    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
        MarkDirty();
    }

    /// <summary>Raw local position as stored; rect transforms derive theirs from anchors.</summary>
    protected virtual Vector3 GetLocalPosition() => localPosition;

    /// <summary>
    /// Stores without marking dirty; the LocalPosition setter does that afterwards.
    /// </summary>
    protected virtual void SetLocalPosition(Vector3 value) => localPosition = value;

    /// <summary>
    /// Call after changing anything the matrix is built from. Reaching the children also matters
    /// for rects, whose local position depends on the parent's rectangle.
    /// </summary>
    protected internal void MarkDirty()
    {
        // a dirty transform's descendants are dirty too: they cannot have been recomputed since
        if (worldDirty)
        {
            return;
        }

        worldDirty = true;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;

    private static float ToRadians(float degrees) => degrees * (MathF.PI / 180f);

    private static float ToDegrees(float radians) => radians * (180f / MathF.PI);

    /// <summary>
    /// Maps -90 to 270. Values within 0.0001 of 0 or 360 become 0, so rounding noise does not read
    /// as 359.9999.
    /// </summary>
    private static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }

        return MathF.Abs(d - 360f) < 1e-4f || MathF.Abs(d) < 1e-4f ? 0f : d;
    }
}
