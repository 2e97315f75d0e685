using System.Collections;
using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Position, rotation and scale of a scene object, and its place in the hierarchy.</summary>
public class Transform : Component, IEnumerable<Transform>
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    internal Transform? _parent;
    internal readonly List<Transform> _children = new();

    /// <summary>Raised after the local pose changes (physics uses it to follow moved objects); writing the value it
    /// already has is no change, so an animation holding a pose every frame leaves it alone.</summary>
    internal int _poseVersion;

    /// <summary>Raised on every pose change on this thread, so physics can skip its scan when nothing moved.</summary>
    [ThreadStatic] internal static int s_poseChanges;

    /// <summary>Told of every pose change of this transform, when something watches it (physics, for static colliders below).</summary>
    internal ITransformWatcher? _watcher;

    /// <summary>Raised whenever an object on this thread changes parent.</summary>
    [ThreadStatic] internal static int s_hierarchyChanges;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 localPosition { get => _localPosition; set { bool moved = value != _localPosition; _localPosition = value; if (moved) Touch(); } }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            bool turned = q != _localRotation;
            _localRotation = q;
            if (turned) Touch();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 localScale { get => _localScale; set { bool scaled = value != _localScale; _localScale = value; if (scaled) Touch(); } }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 localEulerAngles { get => Quat.ToEuler(_localRotation); set => localRotation = Quat.Euler(value); }

    /// <summary>The parent, or null for a root object.</summary>
    public Transform? parent { get => _parent; set => SetParent(value, true); }

    /// <summary>The topmost ancestor.</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    /// <summary>Number of direct children.</summary>
    public int childCount => _children.Count;

    /// <summary>The direct child at <paramref name="index"/>.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 eulerAngles { get => Quat.ToEuler(rotation); set => rotation = Quat.Euler(value); }

    /// <summary>Accumulated scale of the object and its ancestors.</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    /// <summary>The object's +Z axis in world space.</summary>
    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value);
    }

    /// <summary>The object's +X axis in world space.</summary>
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>The object's +Y axis in world space.</summary>
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Local-to-world matrix (row-vector convention).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent is null ? m : m * _parent.localToWorldMatrix;
        }
    }

    /// <summary>Turns a local point into a world point (scale, then rotation, then position, level by level up).</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = _localPosition + Vector3.Transform(_localScale * local, _localRotation);
        return _parent is null ? p : _parent.TransformPoint(p);
    }

    /// <summary>Turns a world point into a local point (zero on an axis scaled to nothing).</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent is null ? world : _parent.InverseTransformPoint(world);
        var v = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(SafeDiv(v.X, _localScale.X), SafeDiv(v.Y, _localScale.Y), SafeDiv(v.Z, _localScale.Z));
    }

    /// <summary>Turns a local direction into a world direction (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    /// <summary>Turns a world direction into a local direction (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>Moves by <paramref name="translation"/>, in the object's own axes unless <paramref name="relativeTo"/> is World.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;
    }

    /// <summary>Moves by the given amounts.</summary>
    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Rotates by Euler angles in degrees, about the object's own axes unless <paramref name="relativeTo"/> is World.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Quat.Euler(eulers);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    /// <summary>Rotates by the given Euler angles in degrees.</summary>
    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    /// <summary>Rotates about a world axis through the object's position.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    /// <summary>Turns the forward axis towards a world point, keeping <paramref name="worldUp"/> up.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Quat.LookRotation(dir, worldUp);
    }

    /// <summary>Turns the forward axis towards a world point.</summary>
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    /// <summary>Turns the forward axis towards another transform.</summary>
    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    /// <summary>Sets position and rotation in world space at once.</summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    /// <summary>Moves the object under <paramref name="newParent"/>; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("An object cannot become a child of itself or of its descendants.");
        var pos = position;
        var rot = rotation;
        var go = gameObject;
        var oldScene = go.scene;
        if (_parent is not null) _parent._children.Remove(this);
        else oldScene?.RemoveRoot(go);
        _parent = newParent;
        s_hierarchyChanges++;
        UiChanges.Note();
        if (newParent is not null) newParent._children.Add(this);
        var newScene = newParent is null ? oldScene : newParent.gameObject.scene;
        if (newParent is null) newScene?.AddRoot(go);
        if (worldPositionStays)
        {
            position = pos;
            rotation = rot;
        }
        Touch();
        if (!ReferenceEquals(oldScene, newScene)) go.SetSceneRecursive(newScene);
        go.RefreshActive();
    }

    /// <summary>Finds a descendant by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t._children)
            {
                if (c.gameObject.name == part) { next = c; break; }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>True when this transform is <paramref name="ancestor"/> or below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    /// <summary>Index among the parent's children.</summary>
    public int GetSiblingIndex() => _parent is null ? gameObject.scene?.IndexOfRoot(gameObject) ?? 0 : _parent._children.IndexOf(this);

    /// <summary>Moves the object to <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        // Later siblings are drawn on top.
        UiChanges.Note();
    }

    /// <summary>Moves the object to the end of its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves the object to the start of its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public IEnumerator<Transform> GetEnumerator() => _children.ToList().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal void CopyPoseFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        Touch();
    }

    private void Touch()
    {
        _poseVersion++;
        s_poseChanges++;
        _watcher?.Moved(this);
        // A moved element moves the layout of everything below it.
        if (this is RectTransform) UiChanges.Note();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
