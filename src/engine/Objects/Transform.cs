using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Objects;

/// <summary>An object's place in the hierarchy and its pose: local position, rotation and scale under its parent.</summary>
/// <remarks>
/// World values are derived lazily and cached. <see cref="Version"/> changes whenever the world pose may have
/// changed, so systems that mirror poses (physics, rendering) can skip still ones. Moving a node marks it dirty, and
/// with it only those of its descendants that have a watcher below them, which must hear of the move at once; every
/// other descendant finds out when it is read, by its parent's version no longer being the one its world pose was
/// worked out from. A walking crowd's skeletons are thus not walked on each of its moves. A bone may keep its local
/// pose in its skeleton's <see cref="PoseBlock"/>, where an animator writes it without touching the bone; the bone
/// then finds out by the pose's sweep count, as it does by its parent's version.
/// </remarks>
public sealed class Transform : Component
{
    private static long _versionCounter;

    private readonly List<Transform> _children = [];
    private Transform? _parent;
    private LocalPose _ownPose = LocalPose.Rest;

    /// <summary>The block that keeps this node's local pose in place of <see cref="_ownPose"/>, if any, and its place there.</summary>
    private PoseBlock? _block;
    private int _blockSlot;

    /// <summary>The block's sweep count of this node's pose when its world pose was last worked out.</summary>
    private long _sweepsSeen;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private long _version = NextVersion();
    private long _parentVersion;
    private List<IPoseWatcher>? _watchers;

    /// <summary>Watchers on this node and its descendants.</summary>
    private int _watchedBelow;

    /// <summary>The children with a watcher on or below them: the only ones a move must mark at once.</summary>
    private List<Transform>? _watchedChildren;

    public Transform? Parent => _parent;

    public Transform Root
    {
        get
        {
            var node = this;
            while (node._parent is not null)
                node = node._parent;
            return node;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Place among the parent's children, or among the scene's roots for a root.</summary>
    public int SiblingIndex => _parent?._children.IndexOf(this) ?? Object.Scene?.IndexOfRoot(Object) ?? 0;

    /// <summary>Changes whenever this node's world pose may have changed.</summary>
    public long Version
    {
        get
        {
            EnsureWorld();
            return _version;
        }
    }

    public Vector3 LocalPosition
    {
        get => Pose.Position;
        set
        {
            Pose.Position = value;
            MarkSubtreeDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => Pose.Rotation;
        set
        {
            Pose.Rotation = Quaternion.Normalize(value);
            MarkSubtreeDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => Pose.Scale;
        set
        {
            Pose.Scale = value;
            MarkSubtreeDirty();
        }
    }

    /// <summary>Local rotation as Euler degrees (applied z, x, y), each read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotation3.ToEuler(Pose.Rotation);
        set => LocalRotation = Rotation3.Euler(value);
    }

    public Matrix4x4 LocalMatrix
    {
        get
        {
            ref var pose = ref Pose;
            return Matrix4x4.CreateScale(pose.Scale)
                * Matrix4x4.CreateFromQuaternion(pose.Rotation)
                * Matrix4x4.CreateTranslation(pose.Position);
        }
    }

    /// <summary>Maps local points to world points (row vectors: <c>Vector3.Transform(p, LocalToWorld)</c>).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => _parent is null ? Pose.Rotation : _parent.Rotation * Pose.Rotation;
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler degrees (applied z, x, y), each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Rotation3.ToEuler(Rotation);
        set => Rotation = Rotation3.Euler(value);
    }

    /// <summary>Scale along the world axes, exact without skew.</summary>
    public Vector3 LossyScale => _parent is null ? Pose.Scale : _parent.LossyScale * Pose.Scale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        ref var pose = ref Pose;
        pose.Position = position;
        pose.Rotation = Quaternion.Normalize(rotation);
        MarkSubtreeDirty();
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>Rotates a direction into world space, ignoring scale.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) =>
        Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Maps a vector into world space with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorld);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocal);

    public void Translate(Vector3 offset, bool worldSpace = false) =>
        Position += worldSpace ? offset : TransformDirection(offset);

    /// <summary>Rotates by Euler degrees about the local axes (or the world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var delta = Rotation3.Euler(eulerDegrees);
        if (worldSpace)
            Rotation = delta * Rotation;
        else
            LocalRotation = Pose.Rotation * delta;
    }

    /// <summary>Turns so that forward points at <paramref name="target"/>, keeping <paramref name="up"/> up.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-10f)
            return;
        Rotation = Rotation3.LookRotation(direction, up ?? Vector3.UnitY);
    }

    /// <summary>Puts this node under <paramref name="parent"/> (none makes it a root of its scene).</summary>
    /// <param name="keepWorldPose">True keeps the world pose; false keeps the local values.</param>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent)
            return;
        RefuseDestroyed(Object, "move");
        if (parent is not null)
            RefuseDestroyed(parent.Object, "put anything under");
        for (var node = parent; node is not null; node = node._parent)
            if (node == this)
                throw new InvalidOperationException($"Cannot put '{Name}' under its own descendant.");
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var oldScene = Object.Scene;
        if (_parent is null)
            oldScene?.RemoveRoot(Object);
        else
            _parent.Release(this);
        _parent = parent;
        if (parent is null)
            (oldScene ?? World.Scenes.ActiveScene)?.AddRoot(Object);
        else
            parent.Adopt(this);
        if (keepWorldPose)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            Pose.Scale = new Vector3(
                SafeDivide(scale.X, parentScale.X),
                SafeDivide(scale.Y, parentScale.Y),
                SafeDivide(scale.Z, parentScale.Z)
            );
        }
        MarkSubtreeDirty();
        if (!Object.IsConstructing)
            World.Lifecycle.RefreshTree(Object);
    }

    /// <summary>Moves this node to <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            Object.Scene?.MoveRoot(Object, index);
            return;
        }
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The descendant at a slash-separated path of child names, or none.</summary>
    public Transform? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in node._children)
                if (child.Object.Name == part)
                {
                    next = child;
                    break;
                }
            if (next is null)
                return null;
            node = next;
        }
        return node;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var node = this; node is not null; node = node._parent)
            if (node == ancestor)
                return true;
        return false;
    }

    internal void AttachChildForConstruction(Transform child)
    {
        RefuseDestroyed(Object, "put anything under");
        child._parent = this;
        Adopt(child);
        child.MarkSubtreeDirty();
    }

    internal void DetachForDestroy()
    {
        _parent?.Release(this);
        _parent = null;
    }

    /// <summary>True while a <see cref="PoseBlock"/> keeps this node's local pose.</summary>
    internal bool InBlock => _block is not null;

    internal void JoinBlock(PoseBlock block, int slot)
    {
        var pose = _ownPose;
        pose.Sweeps = 0;
        pose.Watched = _watchedBelow > 0;
        block.Poses[slot] = pose;
        _block = block;
        _blockSlot = slot;
        _sweepsSeen = 0;
    }

    internal void LeaveBlock()
    {
        if (_block is null)
            return;
        if (SweptSinceWorld)
            MarkSubtreeDirty();
        _ownPose = _block.Poses[_blockSlot];
        _block = null;
    }

    /// <summary>A sweep of this node's block wrote its pose: marks it as any move does.</summary>
    internal void PoseWritten() => MarkSubtreeDirty();

    /// <summary>Tells <paramref name="watcher"/> each time this node's world pose goes out of date, until <see cref="Unwatch"/>.</summary>
    internal void Watch(IPoseWatcher watcher)
    {
        // Brought up to date first, its ancestors with it: a dirty ancestor's watched descendants are all dirty.
        EnsureWorld();
        (_watchers ??= []).Add(watcher);
        CountWatchers(1);
    }

    internal void Unwatch(IPoseWatcher watcher)
    {
        if (_watchers?.Remove(watcher) == true)
            CountWatchers(-1);
    }

    private ref LocalPose Pose
    {
        get
        {
            if (_block is null)
                return ref _ownPose;
            return ref _block.Poses[_blockSlot];
        }
    }

    private bool SweptSinceWorld => _block is not null && _block.Poses[_blockSlot].Sweeps != _sweepsSeen;

    private void Adopt(Transform child)
    {
        _children.Add(child);
        if (child._watchedBelow > 0)
        {
            (_watchedChildren ??= []).Add(child);
            CountWatchers(child._watchedBelow);
        }
    }

    private void Release(Transform child)
    {
        _children.Remove(child);
        if (child._watchedBelow > 0)
        {
            _watchedChildren!.Remove(child);
            CountWatchers(-child._watchedBelow);
        }
    }

    /// <summary>Adds <paramref name="change"/> watchers to this node's count and its ancestors', filing each node that gains its first or loses its last with its parent.</summary>
    private void CountWatchers(int change)
    {
        for (var node = this; node is not null; node = node._parent)
        {
            var had = node._watchedBelow > 0;
            node._watchedBelow += change;
            var has = node._watchedBelow > 0;
            if (had != has && node._block is { } block)
                block.Poses[node._blockSlot].Watched = has;
            if (had == has || node._parent is not { } parent)
                continue;
            if (has)
                (parent._watchedChildren ??= []).Add(node);
            else
                parent._watchedChildren!.Remove(node);
        }
    }

    // A dirty node's watched descendants are all dirty too (a node's world pose is only ever worked out after its
    // ancestors'), so the walk stops at the first node that is already dirty. Unwatched descendants are left to
    // notice their parent's new version when read.
    private void MarkSubtreeDirty()
    {
        if (_worldDirty)
            return;
        _worldDirty = true;
        if (_watchers is not null)
            for (var i = 0; i < _watchers.Count; i++)
                _watchers[i].PoseMayHaveChanged();
        if (_watchedChildren is null)
            return;
        for (var i = 0; i < _watchedChildren.Count; i++)
            _watchedChildren[i].MarkSubtreeDirty();
    }

    private void EnsureWorld()
    {
        if (_parent is null)
        {
            if (!_worldDirty && !SweptSinceWorld)
                return;
            _localToWorld = LocalMatrix;
        }
        else
        {
            _parent.EnsureWorld();
            if (!_worldDirty && _parentVersion == _parent._version && !SweptSinceWorld)
                return;
            _localToWorld = LocalMatrix * _parent._localToWorld;
            _parentVersion = _parent._version;
        }
        if (_block is not null)
            _sweepsSeen = _block.Poses[_blockSlot].Sweeps;
        _worldDirty = false;
        _version = NextVersion();
    }

    // A destroyed node is out of every scene: a child put under it would be alive but unreachable.
    private static void RefuseDestroyed(SceneObject node, string doing)
    {
        if (node.IsDestroyed)
            throw new InvalidOperationException($"Cannot {doing} '{node.Name}': it is destroyed.");
    }

    private static long NextVersion() => Interlocked.Increment(ref _versionCounter);

    private static float SafeDivide(float value, float by) => MathF.Abs(by) < 1e-12f ? value : value / by;
}
