/*
 * Keeps scene objects in a tree and stores only values relative to the parent. World position,
 * rotation and scale are worked out on every read by recursing up the parents, so nothing is
 * cached and a moved parent carries its children along. World setters go the other way and turn
 * the value into a local one through the current parent. A link lives in two places, the child's
 * parent field and the parent's child list, and the methods that relink change both together.
 */
using System.Numerics;

namespace Kaltiva.Engine.Objects;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Transform? Parent => _parent;

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Moves the object after its siblings: among them it draws last, in front, and takes clicks first.</summary>
    public void SetAsLastSibling()
    {
        // A set parent implies this object is in its child list, so the list is not empty and the
        // last-element read cannot fail.
        if (_parent is null || _parent._children[^1] == this) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => _parent is null ? LocalPosition : _parent.TransformPoint(LocalPosition);
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => _parent is null ? LocalRotation : Quaternion.Normalize(_parent.Rotation * LocalRotation);
        // Cancels the parent's rotation from the left, mirroring the getter's product; normalizing
        // keeps rounding from drifting the length away from 1.
        set => LocalRotation = _parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale => _parent is null ? LocalScale : _parent.LossyScale * LocalScale;

    /// <summary>Local rotation as Euler angles in degrees (pitch x, yaw y, roll z).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(LocalRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>
    /// Scales, then rotates, then moves: with position (10,0,0), scale 2 and a 90° turn about Y,
    /// local (0,0,1) becomes (0,0,2), then (2,0,0), then (12,0,0).
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(LossyScale * local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = LossyScale;
        // Undoes the steps of TransformPoint in reverse order; an axis with zero scale comes back
        // as 0.
        var unrotated = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(Divide(unrotated.X, scale.X), Divide(unrotated.Y, scale.Y), Divide(unrotated.Z, scale.Z));
    }

    /// <summary>The world matrix (scale, then rotation, then translation).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
            // Row-vector order, so the local matrix comes first. Unlike LossyScale, the product
            // keeps the skew of a rotated child under an unevenly scaled parent.
            return _parent is null ? local : local * _parent.LocalToWorld;
        }
    }

    /// <summary>Turns the object so that its forward axis points at the target.</summary>
    public void LookAt(Vector3 target)
    {
        var direction = target - Position;
        // Within about 1e-6 units there is no usable direction to normalize, so the rotation
        // stays.
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
    }

    /// <summary>Moves the object under another parent; by default its world position, rotation and scale stay.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        // The walk starts at the new parent itself, so parenting an object to itself throws too,
        // before anything has changed.
        for (var p = parent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{GameObject.Name}' cannot be parented under its own child");

        // Read before relinking, because all four values depend on the old parent chain.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent of scale 2 gives local 3.
            LocalScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
        }
        OnParentChanged();
        GameObject.OnHierarchyActivationMayHaveChanged(wasActive);
    }

    protected virtual void OnParentChanged()
    {
    }

    /// <summary>
    /// Depth first: a match deep under the first child wins over a direct second child. This
    /// object's own name is not tested.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.GameObject.Name == name) return child;
            var deeper = child.Find(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>
    /// Local values stay as they are, so the world placement can shift, and neither OnParentChanged
    /// nor the activation check runs.
    /// </summary>
    internal void DetachFromParentSilently()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>
    /// Expects an object without a parent: it does not leave an earlier parent's list, nor check
    /// for cycles.
    /// </summary>
    internal void AttachSilently(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
    }

    internal virtual void CopyFrom(Transform source)
    {
        LocalPosition = source.LocalPosition;
        LocalRotation = source.LocalRotation;
        LocalScale = source.LocalScale;
    }

    private static float Divide(float value, float by) => MathF.Abs(by) < 1e-12f ? 0f : value / by;
}
