/*
 * Places a scene object in its tree and converts between local and world space. Local position,
 * rotation and scale are the stored truth; a setter given a world value first converts it to local
 * through the parent. Every change ends in MarkTransformDirty, which flags the whole subtree, and
 * the next world read goes through EnsureWorld, which rebuilds the matrix and rotation from the
 * parent's, refreshing stale ancestors on the way. SetParent also moves the object between child
 * and root lists, and then updates scene and activation.
 */
using System.Numerics;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Scenes;

namespace KittenRescue.Platform.Core;

/// <summary>The transform half of a scene object: parent, children, local and world placement.
/// World values are cached and recomputed lazily after a local change anywhere up the chain.</summary>
public sealed partial class SceneObject
{
    private SceneObject? _parent;
    private readonly List<SceneObject> _children = new(2);
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// A clean object has only clean ancestors, because dirtying goes down to every descendant and
    /// rebuilding pulls the parent up to date first. EnsureWorld relies on this to check just its
    /// own flag.
    /// </summary>
    private bool _worldDirty = true;

    /// <summary>Counts every change of this object's world placement; colliders compare it to know when to move.</summary>
    public int TransformVersion { get; private set; }

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];

    /// <summary>Re-parents this object. With keepWorld the world placement stays; otherwise the local values stay.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorld = true)
    {
        if (newParent == _parent) return;
        // Walks up from the new parent before anything is changed, so a rejected call leaves the
        // tree as it was. A cycle would make the recursive walks endless.
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");
        // World values must be read while the old parent is still linked, since the getters
        // resolve through _parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var lossy = LossyScale;
        if (_parent is not null) _parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        _parent = newParent;
        if (newParent is not null)
        {
            newParent._children.Add(this);
            if (Scene != newParent.Scene) SetSceneRecursive(newParent.Scene);
        }
        else Scene.AddRoot(this);
        if (keepWorld)
        {
            if (newParent is null)
            {
                _localPosition = worldPos; _localRotation = worldRot; _localScale = lossy;
            }
            else
            {
                // World rotation is parent * local, so the parent's inverse goes on the left to
                // solve for local.
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
                _localPosition = newParent.InverseTransformPoint(worldPos);
                // Zero parent axes become 1e-6, which keeps the division finite: world scale 6
                // under parent scale 2 gives local 3, under 0 it gives 6,000,000.
                var ps = SafeScale(newParent.LossyScale);
                _localScale = lossy / ps;
            }
        }
        MarkTransformDirty();
        // Activation comes last, so components switched on or off here already see the new parent,
        // scene and placement. A root counts as having an active parent.
        bool parentActive = newParent?._activeInHierarchy ?? true;
        UpdateHierarchyActivation(parentActive && _activeSelf);
    }

    public int SiblingIndex => _parent is null ? Scene.IndexOfRoot(this) : _parent._children.IndexOf(this);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkTransformDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkTransformDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkTransformDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathematics.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Mathematics.Rotation.FromEuler(value);
    }

    public Vector3 Position
    {
        get { EnsureWorld(); return _worldMatrix.Translation; }
        set
        {
            // Goes through the parent's inverse matrix, so the parent's scale counts: under an
            // unrotated parent at x = 10 with scale 2, world x = 14 is stored as local 2.
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkTransformDirty();
        }
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set
        {
            _localRotation = _parent is null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
            MarkTransformDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Mathematics.Rotation.ToEuler(Rotation);
        set => Rotation = Mathematics.Rotation.FromEuler(value);
    }

    /// <summary>World scale ignoring skew (product of local scales up the chain).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics: p_world = p_local × M).</summary>
    public Matrix4x4 LocalToWorld { get { EnsureWorld(); return _worldMatrix; } }

    public Vector3 TransformPoint(Vector3 local) { EnsureWorld(); return Vector3.Transform(local, _worldMatrix); }
    /// <summary>
    /// Uses rotation alone, so position and scale have no effect and length is kept, unlike
    /// TransformPoint.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        EnsureWorld();
        // A matrix flattened by a zero scale has no inverse; then only the translation is undone,
        // not rotation or scale.
        return Matrix4x4.Invert(_worldMatrix, out var inv) ? Vector3.Transform(world, inv) : world - _worldMatrix.Translation;
    }

    /// <summary>Turns the object so its forward points at a world position.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        // Within about 1e-6 units of the target there is no usable direction, so the rotation
        // stays as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Mathematics.Rotation.LookRotation(dir, up);
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Rotates by Euler degrees about the object's own axes.</summary>
    public void RotateLocal(Vector3 eulerDegrees) => LocalRotation = _localRotation * Mathematics.Rotation.FromEuler(eulerDegrees);

    /// <summary>Rotates about a world axis through the object's position.</summary>
    public void RotateAroundWorld(Vector3 axis, float degrees) => Rotation = Mathematics.Rotation.AngleAxis(degrees, axis) * Rotation;

    /// <summary>Orbits this object around a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Mathematics.Rotation.AngleAxis(degrees, axis);
        // Turns the offset from the point: at x = 5 around x = 2, 180 degrees about Y turns offset
        // 3 into -3 and lands at x = -1. The next line turns the object by the same amount.
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    private void MarkTransformDirty()
    {
        _worldDirty = true;
        TransformVersion++;
        // Does not stop at children that are already dirty, because their TransformVersion must
        // still count this change.
        for (int i = 0; i < _children.Count; i++) _children[i].MarkTransformDirty();
    }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        // Row vectors apply the left factor first: scale, then rotate, then move. Unrotated, with
        // scale 2 and position x = 10, local x = 1 maps to 12.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _worldMatrix = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _worldMatrix = local * _parent.LocalToWorld;
            // Quaternion products apply the right factor first, hence the reverse order to the
            // matrix line. Keeping rotation separately spares extracting it from a scaled or
            // skewed matrix.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }
}
