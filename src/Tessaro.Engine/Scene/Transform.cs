/*
 * Keeps a local pose as the source of truth and derives the world matrix, world rotation and
 * inverse from it on demand. Setters store the local value and call MarkDirty, which flags the
 * subtree; getters go through Refresh, which pulls clean values from the parents first. World
 * setters convert into the parent's space and then use the local setters. SetParent moves the
 * transform between child lists or the host's root list, restores the pose, and then lets layout
 * and component activation react. An object at the top level has no parent and is ordered by the
 * root list instead.
 */
namespace Tessaro.Engine.Scene;

using System;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;

/// <summary>Position, rotation and scale of a scene object relative to its parent, and its place among its siblings.</summary>
public class Transform : Component
{
    readonly List<Transform> _children = new();
    Transform? _parent;
    Vec3 _localPosition;
    Quat _localRotation = Quat.Identity;
    Vec3 _localScale = Vec3.One;

    /// <summary>
    /// While this is set, the cached world values are stale. Refresh cleans the parents before it
    /// clears the flag, so a clean transform has clean ancestors, and MarkDirty relies on that.
    /// </summary>
    bool _dirty = true;
    Mat4 _localToWorld = Mat4.Identity;
    Mat4 _worldToLocal = Mat4.Identity;
    Quat _rotation = Quat.Identity;
    /// <summary>
    /// Kept apart from _dirty so the inverse is worked out only when someone asks for it, not at
    /// each refresh.
    /// </summary>
    bool _inverseDirty = true;

    /// <summary>Bumps on every change of this transform or of an ancestor (renderers and colliders cache by it).</summary>
    public int Version { get; private set; }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public ReadOnlyListView<Transform> Children => new(_children);

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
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

    public Vec3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quat LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalized on every write, so repeated small turns do not build up a length error
            // that would distort the matrix.
            _localRotation = Quat.Normalize(value);
            MarkDirty();
        }
    }

    public Vec3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vec3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vec3 Position
    {
        get
        {
            var m = LocalToWorldMatrix;
            // Vectors are multiplied from the left, so the translation sits in the fourth row.
            return new Vec3(m.M41, m.M42, m.M43);
        }
        // Under a parent with zero scale WorldToLocalMatrix is the identity, and the world value
        // is then stored unchanged as the local one.
        set => LocalPosition = _parent == null ? value : Vec3.Transform(value, _parent.WorldToLocalMatrix);
    }

    public Quat Rotation
    {
        get
        {
            Refresh();
            return _rotation;
        }
        // World rotation is parent times local, so the local part is the parent's inverse times
        // the wanted value.
        set => LocalRotation = _parent == null ? value : Quat.Inverse(_parent.Rotation) * value;
    }

    public Vec3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, exact for unrotated or uniformly scaled hierarchies.</summary>
    public Vec3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vec3 Forward => Vec3.Transform(Vec3.UnitZ, Rotation);
    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);
    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);

    public Mat4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Mat4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (_inverseDirty)
            {
                // Refresh has run just before, so the inverse is taken from an up-to-date matrix.
                if (!Mat4.Invert(_localToWorld, out _worldToLocal))
                {
                    _worldToLocal = Mat4.Identity; // a zero scale has no inverse
                }
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Mat4 LocalMatrix => MathUtil.Trs(_localPosition, _localRotation, _localScale);

    void Refresh()
    {
        if (!_dirty)
        {
            return;
        }
        var local = MathUtil.Trs(_localPosition, _localRotation, _localScale);
        if (_parent == null)
        {
            _localToWorld = local;
            _rotation = _localRotation;
        }
        else
        {
            // Matrices put the local part first and quaternions put it last, yet both apply the
            // local pose before the parent's. A child at local (1, 2, 0) under a plain parent at
            // (10, 0, 0) lands at (11, 2, 0).
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _rotation = Quat.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
        _inverseDirty = true;
    }

    protected void MarkDirty()
    {
        // Raised even if the transform is already dirty, since a cache keyed on Version may have
        // been filled between two writes.
        Version++;
        if (_dirty)
        {
            // Descendants of a dirty transform are dirty already; their versions still move.
            foreach (var c in _children)
            {
                c.BumpVersions();
            }
            return;
        }
        // Set before going down, and each child then does the same. A child that is already dirty
        // takes the short path above, which only moves the versions.
        _dirty = true;
        foreach (var c in _children)
        {
            c.MarkDirty();
        }
    }

    void BumpVersions()
    {
        Version++;
        foreach (var c in _children)
        {
            c.BumpVersions();
        }
    }

    public void SetLocalPositionAndRotation(Vec3 position, Quat rotation)
    {
        // Writes both fields before one MarkDirty, so Version rises once and the subtree is walked
        // once.
        _localPosition = position;
        _localRotation = Quat.Normalize(rotation);
        MarkDirty();
    }

    public void SetPositionAndRotation(Vec3 position, Quat rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vec3 TransformPoint(Vec3 p) => Vec3.Transform(p, LocalToWorldMatrix);
    public Vec3 InverseTransformPoint(Vec3 p) => Vec3.Transform(p, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vec3 TransformDirection(Vec3 d) => Vec3.Transform(d, Rotation);

    public Vec3 InverseTransformDirection(Vec3 d) => Vec3.Transform(d, Quat.Inverse(Rotation));

    /// <summary>Transforms a vector into world space with rotation and scale, without translation.</summary>
    public Vec3 TransformVector(Vec3 v) => Vec3.TransformNormal(v, LocalToWorldMatrix);

    public Vec3 InverseTransformVector(Vec3 v) => Vec3.TransformNormal(v, WorldToLocalMatrix);

    /// <summary>
    /// Moves through the world position. With Space.Self the step is turned by the world rotation
    /// but not scaled, so a step of 1 is one world unit even under a scaled parent.
    /// </summary>
    public void Translate(Vec3 delta, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.World ? delta : TransformDirection(delta);

    public void Rotate(Vec3 eulerAngles, Space relativeTo = Space.Self)
    {
        var q = MathUtil.Euler(eulerAngles);
        if (relativeTo == Space.Self)
        {
            // Multiplying on the right turns about the transform's own axes; the other branch
            // multiplies the world rotation on the left and turns about the world axes.
            LocalRotation = _localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    public void Rotate(Vec3 axis, float angle, Space relativeTo = Space.Self)
    {
        var q = MathUtil.AngleAxis(angle, axis);
        if (relativeTo == Space.Self)
        {
            LocalRotation = _localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    public void RotateAround(Vec3 point, Vec3 axis, float angle)
    {
        var q = MathUtil.AngleAxis(angle, axis);
        // The offset from the point is turned and added back. From (3, 0, 0), a half turn about Y
        // around (1, 0, 0) makes the offset (2, 0, 0) into (-2, 0, 0) and ends at (-1, 0, 0). The
        // object's own facing turns by the same amount.
        Position = point + Vec3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vec3 target) => LookAt(target, Vec3.UnitY);

    public void LookAt(Vec3 target, Vec3 worldUp) => Rotation = MathUtil.LookRotation(target - Position, worldUp);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: the top of the scene), at the end of its children.
    /// With <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local pose.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // Setting the same parent again changes nothing: the sibling order stays and no hook runs.
        if (ReferenceEquals(parent, _parent))
        {
            return;
        }
        // Starts at the new parent itself, so a transform cannot be put under itself either. A
        // loop in the tree would make every walk up the parents endless.
        for (var p = parent; p != null; p = p._parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");
            }
        }
        var so = SceneObject;
        Vec3 pos = default, scale = default;
        Quat rot = default;
        // The world pose must be read before the links change, because afterwards it would be
        // worked out from the new parent.
        if (worldPositionStays)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }
        var host = so.HostOrNull;
        if (_parent == null)
        {
            host?.Roots().Remove(so);
        }
        else
        {
            _parent._children.Remove(this);
        }
        _parent = parent;
        if (parent == null)
        {
            if (so.IsTemplate)
            {
                // A template object taken out of its template stays a template root.
            }
            else
            {
                (host ?? EngineHost.Current).Roots().Add(so);
            }
        }
        else
        {
            parent._children.Add(this);
            var psoTemplate = parent.SceneObject.IsTemplate;
            // A subtree leaving a template for a live parent gets its host here, which is what
            // lets RefreshActivation below wake its components.
            if (psoTemplate != so.IsTemplate || !ReferenceEquals(parent.SceneObject.HostOrNull, host))
            {
                so.SetHostRecursive(parent.SceneObject.HostOrNull, psoTemplate);
            }
        }
        if (worldPositionStays)
        {
            // Clearing the flag first forces MarkDirty onto its full path, which flags the
            // children even if this transform was dirty already.
            _dirty = false;
            MarkDirty();
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vec3.One;
            // A world scale of 6 under a parent of scale 2 gives a local scale of 3. Div returns 0
            // on an axis where the parent's scale is 0.
            LocalScale = new Vec3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        else
        {
            _dirty = false;
            MarkDirty();
        }
        // Layout runs once the pose is final, so RectTransform can take its anchored position from
        // it. Activation comes last, so hooks see the finished placement.
        OnParentChanged();
        so.RefreshActivation();
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>Hook for subclasses (layout) when the parent changes.</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>
    /// Only links the two ends: no loop check, no removal from an earlier list, no hooks. It suits
    /// a transform that is not yet in any list.
    /// </summary>
    internal void SetParentRaw(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        _dirty = true;
    }

    /// <summary>
    /// Leaves the root list alone; DestroyImmediate removes the object from there itself.
    /// </summary>
    internal void DetachRaw()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    public int GetSiblingIndex()
    {
        if (_parent != null)
        {
            return _parent._children.IndexOf(this);
        }
        // A top-level object without a host is in no list and reports 0.
        return SceneObject.HostOrNull?.Roots().IndexOf(SceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent != null)
        {
            var list = _parent._children;
            list.Remove(this);
            // The index is clamped after the removal, when the list is one shorter. With four
            // children, index 9 becomes 3, the last place, and a negative index becomes 0.
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else if (SceneObject.HostOrNull is { } host)
        {
            var roots = host.Roots();
            roots.Remove(SceneObject);
            roots.Insert(Math.Clamp(index, 0, roots.Count), SceneObject);
        }
        Version++;
        SceneObject.HostOrNull?.SceneChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A descendant by name, or by a path "a/b/c" of child names.</summary>
    public Transform? Find(string path)
    {
        // Animations look their targets up by path every frame: the path is walked in place, not split.
        var t = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? default : rest[(slash + 1)..];
            // Empty parts are skipped, so "a//b/" means the same as "a/b", and an empty path
            // returns this transform.
            if (part.Length == 0)
            {
                continue;
            }
            Transform? next = null;
            foreach (var c in t._children)
            {
                // Each part is matched against direct children only, and the first one with the
                // name is final. If two children are named "a" and only the second has a "b", then
                // "a/b" gives null.
                if (part.SequenceEqual(c.SceneObject.Name))
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            t = next;
        }
        return t;
    }

    /// <summary>The first descendant at any depth with this name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.SceneObject.Name == name)
            {
                return c;
            }
            // The whole subtree of a child is searched before its next sibling, so a deep match
            // can win over a shallower one further along.
            var f = c.FindDeep(name);
            if (f != null)
            {
                return f;
            }
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t._parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Copies the local pose (and subclass state) from <paramref name="other"/> for instantiation.</summary>
    protected internal virtual void CopyFrom(Transform other)
    {
        // The fields are written directly, without MarkDirty, so Version does not move.
        // RectTransform calls this first and then copies its layout values.
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        _dirty = true;
    }
}
