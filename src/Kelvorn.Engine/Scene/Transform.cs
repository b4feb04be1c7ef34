using System.Numerics;

namespace Kelvorn.Engine.Scene;

/// <summary>
/// Placement of an object: local position, z rotation in degrees and a local scale that may be
/// negative in x (units face left that way). World rotation is the sum of z rotations; world
/// position goes through the full matrix, so a mirrored parent mirrors its children's positions.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> ChildList = new();

    private bool _worldDirty = true;

    // Set when a child works out its world matrix. While it is clear every child is stale
    // already (children join stale and only become current through their own matrix), so
    // marking this transform stale has no child to tell: track points and other leaves that
    // nobody reads are not walked each time their parent moves.
    private bool _childKnown;

    /// <summary>
    /// Counts the times the world matrix went from computed to stale. While it holds still, the
    /// matrix read last is still the matrix, so a watcher can skip reading and comparing it.
    /// </summary>
    internal int Moves { get; private set; }

    /// <summary>
    /// Grows each time the world placement goes stale after being worked out (never shrinks):
    /// while it holds, the placement read last is still the placement.
    /// </summary>
    public int moveCount => Moves;

    /// <summary>Whether the world placement is worked out now (a change from here on counts a move).</summary>
    public bool worldKnown => !_worldDirty;

    /// <summary>
    /// Grows each time the local placement or the parent of a child changes (never shrinks): while
    /// it holds, and this transform's own placement holds, every child reads the position it read.
    /// </summary>
    public int childMoveCount => _childMoves;

    private int _childMoves;

    /// <summary>A child left the child list (its object was destroyed); its placement no longer follows this one.</summary>
    internal void ChildLeft() => _childMoves++;

    private void TellParent()
    {
        if (_parent != null) _parent._childMoves++;
    }

    /// <summary>Told of the first move after it took the last report back (the physics sync's list of moved objects).</summary>
    internal MoveWatch? MoveWatch;

    private void CountMove()
    {
        Moves++;
        if (MoveWatch is { Heard: false } w)
        {
            w.Heard = true;
            w.Moved();
        }
    }
    private Matrix3x2 _world;
    private float _worldZ;
    private float _worldRotation;

    public GameObject gameObject { get; }

    internal Transform(GameObject owner) => gameObject = owner;

    /// <summary>Everything but the children, as a kept tree's builder left it.</summary>
    internal struct State
    {
        public Vector3 LocalPosition, LocalScale;
        public float LocalRotation, WorldZ, WorldRotation;
        public Transform? Parent;
        public bool WorldDirty;
        public int Moves;
        public Matrix3x2 World;
    }

    internal void CaptureState(out State s)
    {
        s.LocalPosition = _localPosition;
        s.LocalRotation = _localRotation;
        s.LocalScale = _localScale;
        s.Parent = _parent;
        s.WorldDirty = _worldDirty;
        s.Moves = Moves;
        s.World = _world;
        s.WorldZ = _worldZ;
        s.WorldRotation = _worldRotation;
    }

    /// <summary>Back to a captured placement with no children (the scene adds them back in their order); the matrix is worked out afresh.</summary>
    internal void RestoreState(in State s)
    {
        TellParent();
        _localPosition = s.LocalPosition;
        _localRotation = s.LocalRotation;
        _localScale = s.LocalScale;
        _parent = s.Parent;
        TellParent();
        // the move count only ever grows, so whatever watched this transform in its last life sees a move
        _worldDirty = true;
        // the children come back as they were, so the next move tells them
        _childKnown = true;
        CountMove();
        _world = s.World;
        _worldZ = s.WorldZ;
        _worldRotation = s.WorldRotation;
        ChildList.Clear();
    }

    public Transform? parent => _parent;
    public int childCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];
    public IReadOnlyList<Transform> Children => ChildList;

    // Writing back the value already held leaves the world matrix as it is: followers that copy an
    // unchanged pose every frame then dirty nothing below them. Same bits only (a sign of zero is
    // kept), and NaN always counts as a change, as it did.
    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            if (Same(value, _localPosition)) return;
            _localPosition = value;
            TellParent();
            MarkDirty();
        }
    }

    /// <summary>Local z rotation in degrees.</summary>
    public float localRotation
    {
        get => _localRotation;
        set
        {
            if (Same(value, _localRotation)) return;
            _localRotation = value;
            TellParent();
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (Same(value, _localScale)) return;
            _localScale = value;
            TellParent();
            MarkDirty();
        }
    }

    private static bool Same(float a, float b) => a == b && BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    /// <summary>World z rotation in degrees.</summary>
    public float rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set => localRotation = value - (_parent?.rotation ?? 0f);
    }

    public Vector3 position
    {
        get
        {
            EnsureWorld();
            return new Vector3(_world.M31, _world.M32, _worldZ);
        }
        set
        {
            if (_parent == null) { localPosition = value; return; }
            var p = _parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            localPosition = new Vector3(p.X, p.Y, value.Z - _parent.position.Z);
        }
    }

    public Vector2 position2
    {
        get { var p = position; return new Vector2(p.X, p.Y); }
        set => position = new Vector3(value.X, value.Y, position.Z);
    }

    /// <summary>World scale as the product of the local scales.</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    /// <summary>Local-to-world matrix (2D affine).</summary>
    public Matrix3x2 LocalToWorld
    {
        get { EnsureWorld(); return _world; }
    }

    /// <summary>The x axis of the object in world space (unit length).</summary>
    public Vector2 right
    {
        get { var r = rotation * MathF.PI / 180f; return new Vector2(MathF.Cos(r), MathF.Sin(r)); }
    }

    /// <summary>The y axis of the object in world space (unit length).</summary>
    public Vector2 up
    {
        get { var r = rotation * MathF.PI / 180f; return new Vector2(-MathF.Sin(r), MathF.Cos(r)); }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 TransformDirection(Vector2 local) => Vector2.TransformNormal(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        return Matrix3x2.Invert(LocalToWorld, out var inv) ? Vector2.Transform(world, inv) : world - new Vector2(position.X, position.Y);
    }

    public void SetPositionAndRotation(Vector3 worldPosition, float worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    /// <summary>
    /// Places the object so that its world origin is at position and its world y axis points at
    /// angle + 90 degrees, keeping local z and scale. Unlike the rotation setter this holds under
    /// a mirrored parent, where a local turn shows as the opposite turn on screen (physics poses
    /// are written back this way).
    /// </summary>
    internal void SetWorldPose2D(Vector2 worldPosition, float angleDeg)
    {
        ParentFrame frame = default;
        SetWorldPose2D(worldPosition, angleDeg, ref frame);
    }

    /// <summary>
    /// What a world pose under a parent needs of it, worked out once while the parent holds still
    /// (the same parent and move count): the physics writes many bodies under one parent in a row.
    /// </summary>
    internal struct ParentFrame
    {
        public Transform? Parent;
        public int Moves;
        public bool Invertible, Mirrored;
        public Matrix3x2 World, Inverse;
        public float Angle;
    }

    internal void SetWorldPose2D(Vector2 worldPosition, float angleDeg, ref ParentFrame frame)
    {
        float ownFlip = _localScale.Y < 0 ? 180f : 0f;
        if (_parent == null)
        {
            _localPosition = new Vector3(worldPosition.X, worldPosition.Y, _localPosition.Z);
            _localRotation = angleDeg - ownFlip;
        }
        else
        {
            var pw = _parent.LocalToWorld;
            if (frame.Parent != _parent || frame.Moves != _parent.Moves)
            {
                frame.Parent = _parent;
                frame.Moves = _parent.Moves;
                frame.World = pw;
                frame.Invertible = Matrix3x2.Invert(pw, out frame.Inverse);
                frame.Angle = MathF.Atan2(-pw.M21, pw.M22) * (180f / MathF.PI);
                frame.Mirrored = pw.M11 * pw.M22 - pw.M12 * pw.M21 < 0;
            }
            var w = frame.World;
            var local = frame.Invertible ? Vector2.Transform(worldPosition, frame.Inverse) : worldPosition - new Vector2(w.M31, w.M32);
            _localPosition = new Vector3(local.X, local.Y, _localPosition.Z);
            float parentAngle = frame.Angle;
            _localRotation = frame.Mirrored ? parentAngle - angleDeg + ownFlip : angleDeg - parentAngle - ownFlip;
            _parent._childMoves++;
        }
        MarkDirty();
    }

    /// <summary>Re-parents; with worldPositionStays the world placement is kept, else the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("cannot parent an object under itself");

        Vector3 worldPos = default; float worldRot = 0; Vector3 worldScale = default;
        if (worldPositionStays) { worldPos = position; worldRot = rotation; worldScale = lossyScale; }

        var scene = gameObject.scene;
        bool ui = gameObject.IsUiElement || (_parent?.gameObject.IsUiElement ?? false) || (newParent?.gameObject.IsUiElement ?? false);
        TellParent();
        if (_parent != null) _parent.ChildList.Remove(this);
        else scene.RemoveRoot(gameObject);
        _parent = newParent;
        TellParent();
        if (_parent != null) _parent.ChildList.Add(this);
        else scene.AddRoot(gameObject);
        if (WatchedAtOrBelow()) scene.WatchedReparents++;

        if (worldPositionStays)
        {
            var ps = _parent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            _localRotation = worldRot - (_parent?.rotation ?? 0f);
            TellParent();
            MarkDirty();
            position = worldPos;
        }
        else MarkDirty();

        if (ui) scene.HierarchyVersion++;
        gameObject.OnParentChanged();
    }

    // Something of the physics follows this transform or one below it (a new object has nothing,
    // nor has a recycled one before its bodies are made again).
    private bool WatchedAtOrBelow()
    {
        if (MoveWatch is { Follows: true }) return true;
        foreach (var c in ChildList)
            if (c.WatchedAtOrBelow()) return true;
        return false;
    }

    /// <summary>Attaches a new object under a parent without touching its local placement.</summary>
    internal void SetParentRaw(Transform parent)
    {
        TellParent();
        _parent = parent;
        TellParent();
        parent.ChildList.Add(this);
        if (parent.gameObject.IsUiElement) gameObject.scene.HierarchyVersion++;
        MarkDirty();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex()
    {
        var list = _parent?.ChildList ?? gameObject.scene.RootTransforms;
        return list.IndexOf(this);
    }

    public void SetSiblingIndex(int index)
    {
        var list = _parent?.ChildList ?? gameObject.scene.RootTransforms;
        list.Remove(this);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
        if (gameObject.IsUiElement) gameObject.scene.HierarchyVersion++;
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A descendant by name or by a "a/b/c" path; null when absent.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current.ChildList)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants for a name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in ChildList)
        {
            if (c.gameObject.name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    // A dirty transform always has dirty descendants, so the walk can stop early.
    internal void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        CountMove();
        if (!_childKnown) return;
        _childKnown = false;
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].MarkDirty();
    }

    /// <summary>The local matrix (scale, then turn, then move) of the local values as they are now.</summary>
    public Matrix3x2 LocalMatrix => LocalOf(_localPosition, _localRotation, _localScale);

    private static Matrix3x2 LocalOf(Vector3 position, float rotation, Vector3 scale)
    {
        var rad = rotation * MathF.PI / 180f;
        return Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(rad) * Matrix3x2.CreateTranslation(position.X, position.Y);
    }

    /// <summary>
    /// The world position through <paramref name="local"/>, which must be this transform's
    /// <see cref="LocalMatrix"/> (kept by the caller while the local values hold): the same bits
    /// as <see cref="position"/>, without working out and keeping the world matrix (for anchors
    /// read once a frame under a parent that moves every frame).
    /// </summary>
    public Vector3 PositionThrough(in Matrix3x2 local)
    {
        if (!_worldDirty) return new Vector3(_world.M31, _world.M32, _worldZ);
        if (_parent == null) return new Vector3(local.M31, local.M32, _localPosition.Z);
        var w = local * _parent.LocalToWorld;
        return new Vector3(w.M31, w.M32, _parent.position.Z + _localPosition.Z);
    }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        var local = LocalOf(_localPosition, _localRotation, _localScale);
        if (_parent != null)
        {
            _world = local * _parent.LocalToWorld;
            _worldZ = _parent.position.Z + _localPosition.Z;
            _worldRotation = _parent.rotation + _localRotation;
            _parent._childKnown = true;
        }
        else
        {
            _world = local;
            _worldZ = _localPosition.Z;
            _worldRotation = _localRotation;
        }
        _worldDirty = false;
    }
}
