using System.Numerics;
using Voltrail.Engine.Maths;

namespace Voltrail.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the hierarchy.
/// The world is left-handed: +X right, +Y up, +Z forward. Matrices follow System.Numerics
/// (row vectors: <c>world = Vector3.Transform(local, localToWorldMatrix)</c>).
/// Euler angles are degrees, (x, y, z) = pitch, yaw, roll applied roll first, then pitch,
/// then yaw; positive yaw turns +Z toward +X, positive pitch tilts +Z down.
/// </summary>
public sealed class Transform : Component
{
    internal Transform? _parent;
    internal readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private bool _dirty;
    private int _version;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost transform of this hierarchy.</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public int childCount => _children.Count;

    /// <summary>
    /// Change counter of the world placement: differs after every change of this transform or of
    /// a parent, so the backend keeps a still object's matrix and bounds until it moves.
    /// </summary>
    public int version => _version;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Position of this transform among its parent's children.</summary>
    public int GetSiblingIndex() => _parent != null ? _parent._children.IndexOf(this) : gameObject._scene?._roots.IndexOf(gameObject) ?? -1;

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 position
    {
        get
        {
            UpdateWorld();
            return _localToWorld.Translation;
        }
        set
        {
            localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set
        {
            localRotation = _parent == null
                ? value
                : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.rotation));
        }
    }

    /// <summary>World scale, the product of the local scales (skew from rotated parents is ignored).</summary>
    public Vector3 lossyScale
    {
        get
        {
            UpdateWorld();
            return _lossyScale;
        }
    }

    /// <summary>World rotation as Euler angles in degrees, each in 0..360.</summary>
    public Vector3 eulerAngles
    {
        get => Euler.FromQuaternion(rotation);
        set => rotation = Euler.ToQuaternion(value);
    }

    /// <summary>Local rotation as Euler angles in degrees, each in 0..360.</summary>
    public Vector3 localEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => localRotation = Euler.ToQuaternion(value);
    }

    /// <summary>The local +Z axis in world space.</summary>
    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Euler.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>Local to world, row-vector convention (scale, then rotation, then translation, then the parent's).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            return Matrix4x4.Invert(_localToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: a root of the parent's
    /// scene). With <paramref name="worldPositionStays"/> the world placement is kept, else the
    /// local values are.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent))
        {
            return;
        }

        for (var p = newParent; p != null; p = p._parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException("A transform cannot become a child of itself or its children.");
            }
        }

        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;

        var obj = gameObject;
        if (_parent != null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            obj._scene?._roots.Remove(obj);
        }

        _parent = newParent;
        if (newParent != null)
        {
            newParent._children.Add(this);
            SetSceneRecursive(newParent.gameObject._scene);
        }
        else
        {
            obj._scene?._roots.Add(obj);
        }

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            if (newParent != null)
            {
                var ps = newParent.lossyScale;
                _localScale = new Vector3(SafeDivide(worldScale.X, ps.X), SafeDivide(worldScale.Y, ps.Y), SafeDivide(worldScale.Z, ps.Z));
            }
            else
            {
                _localScale = worldScale;
            }
        }

        MarkDirty();
        obj._host.UpdateActivation(obj);
    }

    /// <summary>A child by name, or by a path of names separated by '/' ("Panel/btn_ok").</summary>
    public Transform? Find(string pathOrName)
    {
        Transform? current = this;
        // Split as spans: scenery switched on while driving looks its parts up in its Start.
        ReadOnlySpan<char> path = pathOrName;
        foreach (var range in path.Split('/'))
        {
            if (current == null)
            {
                return null;
            }

            var part = path[range];
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (part.SequenceEqual(child.gameObject.name))
                {
                    next = child;
                    break;
                }
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, worldToLocalMatrix);

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(rotation));

    /// <summary>Transforms a vector by rotation and scale, not by position.</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, localToWorldMatrix);

    /// <summary>Rotates by Euler angles (degrees) about this transform's own axes, or the world's.</summary>
    public void Rotate(Vector3 eulerDeg, Space relativeTo = Space.Self)
    {
        var delta = Euler.ToQuaternion(eulerDeg);
        rotation = relativeTo == Space.Self
            ? Quaternion.Concatenate(delta, rotation)
            : Quaternion.Concatenate(rotation, delta);
    }

    public void Rotate(float xDeg, float yDeg, float zDeg, Space relativeTo = Space.Self) => Rotate(new Vector3(xDeg, yDeg, zDeg), relativeTo);

    /// <summary>Rotates about an axis (own axes by default) by an angle in degrees.</summary>
    public void Rotate(Vector3 axis, float angleDeg, Space relativeTo = Space.Self)
    {
        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angleDeg * (MathF.PI / 180f));
        rotation = relativeTo == Space.Self
            ? Quaternion.Concatenate(delta, rotation)
            : Quaternion.Concatenate(rotation, delta);
    }

    /// <summary>Moves along this transform's own axes by default, or the world's.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Turns so that forward points at <paramref name="target"/>, keeping up as near world up as possible.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        rotation = Euler.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void SetSceneRecursive(Scene? scene)
    {
        gameObject._scene = scene;
        foreach (var child in _children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    private void MarkDirty()
    {
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        _version++;
        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!_dirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(Quaternion.Concatenate(_localRotation, _parent._worldRotation));
            _lossyScale = _localScale * _parent._lossyScale;
        }

        _dirty = false;
    }
}
