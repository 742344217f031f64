using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// Position, rotation and scale of an object in a parent/child hierarchy. Rotations are full 3-D; Euler angles are in
/// degrees and apply Z, then X, then Y, so a turn about y squashes a sprite horizontally.
/// </summary>
public class Transform : Component
{
    private static int s_revisionCounter;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> children = new();

    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;
    private int _revision;

    /// <summary>Changes whenever this transform or one of its ancestors moves, turns or scales.</summary>
    public int Revision => _revision;

    public Transform? Parent => _parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
                t = t._parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
            OnLocalPositionWritten();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(_localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return _localToWorld.Translation;
        }
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
            OnLocalPositionWritten();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set
        {
            var q = Quaternion.Normalize(value);
            _localRotation = _parent is null ? q : Quaternion.Normalize(Quaternion.Concatenate(q, Quaternion.Inverse(_parent.Rotation)));
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>The world scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent)
                s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    /// <summary>Sets world position and rotation together.</summary>
    /// <summary>
    /// The physics write-back's fast way for a plain root transform: moves it in the plane, keeping its depth, and
    /// when <paramref name="turnedTo"/> is given turns it there, with one change stamp instead of one per part. The
    /// values are exactly those the Position and Rotation setters would store. False (nothing done) for any other
    /// transform, which takes the setters.
    /// </summary>
    internal bool TrySetRootPlanarPose(float x, float y, Quaternion? turnedTo)
    {
        if (_parent is not null || GetType() != typeof(Transform))
            return false;
        _localPosition = new Vector3(x, y, _localPosition.Z);
        if (turnedTo is { } q)
            _localRotation = Quaternion.Normalize(q);
        MarkDirty();
        return true;
    }

    /// <summary>The rotation of a root transform without bringing its matrix up to date (they are the same).</summary>
    internal Quaternion RootRotation => _localRotation;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns by Euler angles in degrees, in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Concatenate(FromEuler(eulerDegrees), _localRotation);

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Moves this transform under <paramref name="parent"/> (or to the scene root), keeping the world pose unless told not to.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == this)
            throw new InvalidOperationException("A transform cannot be its own parent");
        for (var p = parent; p is not null; p = p._parent)
            if (p == this)
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'");
        if (_parent == parent && (parent is not null || GameObject.Scene is not null))
            return;
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }
        var oldParent = _parent;
        if (oldParent is not null)
            oldParent.children.Remove(this);
        else
            GameObject.Scene?.RemoveRoot(GameObject);
        _parent = parent;
        if (parent is not null)
        {
            parent.children.Add(this);
            if (parent.GameObject.Scene != GameObject.Scene)
                GameObject.SetSceneRecursive(parent.GameObject.Scene);
        }
        else
        {
            var target = GameObject.Scene ?? Runtime.Current.Scenes.ActiveScene;
            if (GameObject.Scene is null)
                GameObject.SetSceneRecursive(target);
            target.AddRoot(GameObject);
        }
        if (worldPositionStays)
        {
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            _localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Concatenate(worldRot, Quaternion.Inverse(parent.Rotation)));
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkDirty();
        OnParentSet(worldPositionStays);
        GameObject.OnParentChanged();
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    public int GetSiblingIndex()
    {
        if (_parent is not null)
            return _parent.children.IndexOf(this);
        return GameObject.Scene?.RootObjects.IndexOf(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        var list = _parent?.children;
        if (list is not null)
        {
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else
        {
            GameObject.Scene?.SetRootIndex(GameObject, index);
        }
        Runtime.Current.HierarchyOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a path of names ("Panel/Button/Text"), including inactive ones.</summary>
    public Transform? Find(string path) => string.IsNullOrEmpty(path) ? null : Find(path.AsSpan());

    /// <summary>As <see cref="Find(string)"/>, for a path cut out of a longer string without copying it.</summary>
    internal Transform? Find(ReadOnlySpan<char> path)
    {
        if (path.IsEmpty)
            return null;
        var current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path[start..].IndexOf('/');
            if (slash >= 0)
                slash += start;
            int end = slash < 0 ? path.Length : slash;
            var part = path[start..end];
            Transform? next = null;
            if (part.Length == 0 || part.SequenceEqual("."))
                next = current;
            else if (part.SequenceEqual(".."))
                next = current._parent;
            else
            {
                foreach (var c in current.children)
                {
                    if (part.SequenceEqual(c.GameObject.Name))
                    {
                        next = c;
                        break;
                    }
                }
            }
            if (next is null)
                return null;
            current = next;
            if (slash < 0)
                break;
            start = slash + 1;
        }
        return current;
    }

    public bool IsChildOf(Transform parent)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == parent)
                return true;
        return false;
    }

    public IEnumerable<Transform> Children => children;

    /// <summary>Copies the local pose (and, in subclasses, layout data) from another transform.</summary>
    protected internal virtual void CopyPoseFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    /// <summary>
    /// Called after the local position was written from outside (local or world setter). Rectangles use it to keep
    /// their anchored position in step.
    /// </summary>
    protected virtual void OnLocalPositionWritten()
    {
    }

    /// <summary>Called after the parent changed; when the world pose was kept, the local position was rewritten.</summary>
    protected virtual void OnParentSet(bool worldPositionStays)
    {
    }

    /// <summary>Writes the local position without the <see cref="OnLocalPositionWritten"/> notification.</summary>
    protected void SetLocalPositionQuietly(Vector3 value)
    {
        if (_localPosition == value)
            return;
        _localPosition = value;
        MarkDirty();
    }

    internal void AdoptHierarchyFrom(Transform old)
    {
        _parent = old._parent;
        children.AddRange(old.children);
        foreach (var c in children)
            c._parent = this;
        if (_parent is not null)
        {
            int i = _parent.children.IndexOf(old);
            _parent.children[i] = this;
        }
        CopyPoseFrom(old);
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent is not null)
        {
            _parent.children.Remove(this);
            _parent = null;
        }
    }

    protected void MarkDirty()
    {
        int stamp = ++s_revisionCounter;
        MarkDirtyRecursive(this, stamp);
    }

    private static void MarkDirtyRecursive(Transform t, int stamp)
    {
        t._worldDirty = true;
        t._revision = stamp;
        var list = t.children;
        for (int i = 0; i < list.Count; i++)
            MarkDirtyRecursive(list[i], stamp);
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
            return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(Quaternion.Concatenate(_localRotation, _parent.Rotation));
        }
        _worldDirty = false;
    }

    /// <summary>A rotation from Euler angles in degrees (Z, then X, then Y).</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Mathf.Deg2Rad, degrees.X * Mathf.Deg2Rad, degrees.Z * Mathf.Deg2Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Euler angles in degrees, each in [0, 360), of a rotation built as <see cref="FromEuler(Vector3)"/> builds it.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x;
        float y;
        float z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            // Gimbal lock: fold the roll into the yaw.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Clean(x * Mathf.Rad2Deg), Clean(y * Mathf.Rad2Deg), Clean(z * Mathf.Rad2Deg));
    }

    // Snap tiny float noise so 90 reads back as 90 rather than 89.99999 or 359.99998.
    private static float Clean(float deg)
    {
        float r = Mathf.Repeat360(deg);
        float rounded = MathF.Round(r, 3);
        if (MathF.Abs(r - rounded) < 2e-4f)
            r = rounded;
        return r >= 360f ? 0f : r;
    }
}
