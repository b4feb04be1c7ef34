using System.Numerics;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.Animation;

/// <summary>The live pose of one bone, relative to its parent.</summary>
public sealed class Bone
{
    public BoneData Data { get; }
    public Bone? Parent { get; internal set; }
    public float X, Y, Rotation, ScaleX, ScaleY;

    /// <summary>When set, animation leaves the position alone (game code moves this bone).</summary>
    public Vector2? PositionOverride;

    /// <summary>When set, animation leaves the rotation alone (game code turns this bone: wheels).</summary>
    public float? RotationOverride;

    /// <summary>Rig-space placement, valid after Skeleton.UpdateWorldTransform.</summary>
    public Matrix3x2 World { get; private set; }

    /// <summary>Bumped each time World takes other bits, so readers can tell an unchanged placement.</summary>
    public int Stamp { get; private set; }

    // What World was last posed from: the local pose's bits (with the local matrix they give) and
    // the parent's stamp. Both matrices are pure functions of those, so the same bits give the same
    // matrices: a bone whose own pose holds still under a moving parent keeps its local matrix, and
    // one whose parent holds still too keeps its world matrix.
    private int _kx, _ky, _kr, _ksx, _ksy, _kParent;
    private Matrix3x2 _local;
    private bool _localKnown, _known;

    // The last world point placed through a rig's transform, and what it gave (see SkeletonAnimation.SetBoneWorldPosition).
    internal object? PlacedThrough;
    internal Vector2 PlacedWorld, PlacedResult;
    internal Matrix3x2 PlacedRigWorld;
    internal int PlacedParentStamp;

    internal Bone(BoneData data) { Data = data; SetToSetupPose(); }

    /// <summary>World from the local pose and the parent's World, unless neither changed since the last time.</summary>
    internal void Pose()
    {
        int ps = Parent?.Stamp ?? 0;
        int x = Bits(X), y = Bits(Y), r = Bits(Rotation), sx = Bits(ScaleX), sy = Bits(ScaleY);
        bool sameLocal = _localKnown && x == _kx && y == _ky && r == _kr && sx == _ksx && sy == _ksy;
        if (sameLocal && _known && ps == _kParent) return;
        if (!sameLocal)
        {
            _local = Local;
            _kx = x; _ky = y; _kr = r; _ksx = sx; _ksy = sy;
            _localKnown = true;
        }
        Place(Parent == null ? _local : _local * Parent.World);
        _kParent = ps;
        _known = true;
    }

    /// <summary>The local matrix, as kept by the last Pose when the local pose still has its bits.</summary>
    internal Matrix3x2 LocalNow()
    {
        if (_localKnown && Bits(X) == _kx && Bits(Y) == _ky && Bits(Rotation) == _kr && Bits(ScaleX) == _ksx && Bits(ScaleY) == _ksy) return _local;
        return Local;
    }

    /// <summary>Sets World by another rule (an aim); the next Pose computes it afresh.</summary>
    internal void PlaceUnposed(in Matrix3x2 world)
    {
        Place(world);
        _known = false;
    }

    private void Place(in Matrix3x2 world)
    {
        if (!SameBits(world, World)) Stamp++;
        World = world;
    }

    private static int Bits(float f) => PoseBits.Of(f);

    private static bool SameBits(in Matrix3x2 a, in Matrix3x2 b) => PoseBits.Same(a, b);

    public string Name => Data.Name;

    public void SetToSetupPose()
    {
        X = Data.X; Y = Data.Y; Rotation = Data.Rotation; ScaleX = Data.ScaleX; ScaleY = Data.ScaleY;
    }

    public Matrix3x2 Local => Matrix3x2.CreateScale(ScaleX, ScaleY) * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(X, Y);

    /// <summary>Rig-space position.</summary>
    public Vector2 WorldPosition => new(World.M31, World.M32);

    /// <summary>Rig-space angle of the bone's x axis, in degrees.</summary>
    public float WorldRotation => MathF.Atan2(World.M12, World.M11) * 180f / MathF.PI;

    public override string ToString() => $"bone {Name}";
}

/// <summary>Bit-exact comparisons of pose values: a sign of zero counts, and a NaN equals the same NaN.</summary>
public static class PoseBits
{
    public static int Of(float f) => BitConverter.SingleToInt32Bits(f);

    public static bool Same(float a, float b) => Of(a) == Of(b);

    public static bool Same(Vector2 a, Vector2 b) => Of(a.X) == Of(b.X) && Of(a.Y) == Of(b.Y);

    public static bool Same(Vector3 a, Vector3 b) => Of(a.X) == Of(b.X) && Of(a.Y) == Of(b.Y) && Of(a.Z) == Of(b.Z);

    public static bool Same(in Matrix3x2 a, in Matrix3x2 b) =>
        Of(a.M11) == Of(b.M11) && Of(a.M12) == Of(b.M12) && Of(a.M21) == Of(b.M21) &&
        Of(a.M22) == Of(b.M22) && Of(a.M31) == Of(b.M31) && Of(a.M32) == Of(b.M32);
}

/// <summary>A slot's live state: tint and attachment (null: hidden).</summary>
public sealed class Slot
{
    public SlotData Data { get; }
    public Bone Bone { get; }
    public Color32 Color;
    public string? AttachmentName { get; internal set; }
    public VectorDrawing? Attachment { get; internal set; }

    internal Slot(SlotData data, Bone bone) { Data = data; Bone = bone; Color = data.Color; }

    public string Name => Data.Name;

    public override string ToString() => $"slot {Name} = {AttachmentName ?? "none"}";
}

/// <summary>
/// A rig instance: bones, slots, the chosen skin. Animation writes local poses; world
/// transforms and aim constraints run in UpdateWorldTransform.
/// </summary>
public sealed class Skeleton
{
    private readonly Bone[] _bones;
    private readonly Slot[] _slots;

    public RigData Data { get; }
    public IReadOnlyList<Bone> Bones => _bones;
    public IReadOnlyList<Slot> Slots => _slots;
    public SkinData Skin { get; private set; }
    public Palette Palette => Skin.Palette;

    public Skeleton(RigData data)
    {
        Data = data;
        _bones = new Bone[data.Bones.Count];
        for (int i = 0; i < _bones.Length; i++)
        {
            _bones[i] = new Bone(data.Bones[i]);
            if (data.Bones[i].Parent >= 0) _bones[i].Parent = _bones[data.Bones[i].Parent];
        }
        _slots = new Slot[data.Slots.Count];
        for (int i = 0; i < _slots.Length; i++) _slots[i] = new Slot(data.Slots[i], _bones[data.Slots[i].Bone]);
        Skin = data.Skins[0];
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public Bone? FindBone(string name) { var i = Data.FindBone(name); return i >= 0 ? _bones[i] : null; }
    public Slot? FindSlot(string name) { var i = Data.FindSlot(name); return i >= 0 ? _slots[i] : null; }
    public Bone GetBone(int index) => _bones[index];
    public Slot GetSlot(int index) => _slots[index];

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in _bones) b.SetToSetupPose();
    }

    /// <summary>Slot tints back to rest and attachments to the skin's (or the rig's) choice.</summary>
    public void SetSlotsToSetupPose()
    {
        foreach (var s in _slots)
        {
            s.Color = s.Data.Color;
            var name = Skin.Attachments.TryGetValue(s.Name, out var swap) ? swap : s.Data.Attachment;
            SetAttachment(s, name);
        }
    }

    /// <summary>Chooses a skin by name; false (nothing changes) when the rig has none of that name.</summary>
    public bool SetSkin(string name)
    {
        var i = Data.FindSkin(name);
        if (i < 0) return false;
        SetSkin(i);
        return true;
    }

    /// <summary>Chooses a skin by index (out of range picks the default); resets the slots.</summary>
    public void SetSkin(int index)
    {
        Skin = index >= 0 && index < Data.Skins.Count ? Data.Skins[index] : Data.Skins[0];
        SetSlotsToSetupPose();
    }

    /// <summary>Shows an attachment of the slot by name; null hides the slot. False when unknown.</summary>
    public bool SetAttachment(string slotName, string? attachment)
    {
        var s = FindSlot(slotName);
        return s != null && SetAttachment(s, attachment);
    }

    internal bool SetAttachment(Slot s, string? attachment)
    {
        if (attachment == null)
        {
            s.AttachmentName = null;
            s.Attachment = null;
            return true;
        }
        if (!Data.Attachments[s.Data.Index].TryGetValue(attachment, out var d)) return false;
        s.AttachmentName = attachment;
        s.Attachment = d;
        return true;
    }

    /// <summary>Rig-space matrices for every bone (parents come first), then the aim constraints.</summary>
    public void UpdateWorldTransform()
    {
        for (int i = 0; i < _bones.Length; i++)
        {
            var b = _bones[i];
            if (b.PositionOverride is { } p) { b.X = p.X; b.Y = p.Y; }
            if (b.RotationOverride is { } r) b.Rotation = r;
            b.Pose();
        }
        var aims = Data.AimConstraints;
        for (int a = 0; a < aims.Count; a++)
        {
            var bone = _bones[aims[a].Bone];
            var target = _bones[aims[a].Target].WorldPosition;
            AimAt(bone, target);
        }
    }

    /// <summary>Turns a bone so its x axis points at a rig-space point, then refreshes its children.</summary>
    public void AimAt(Bone bone, Vector2 rigTarget)
    {
        var parentWorld = bone.Parent?.World ?? Matrix3x2.Identity;
        if (!Matrix3x2.Invert(parentWorld, out var inv)) return;
        var local = Vector2.Transform(rigTarget, inv);
        var d = local - new Vector2(bone.X, bone.Y);
        if (d.LengthSquared() < 1e-10f) return;
        bone.Rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        bone.PlaceUnposed(bone.Local * parentWorld);
        // children of the turned bone follow (they come after it in bone order)
        foreach (var i in Descendants(bone.Data.Index)) _bones[i].PlaceUnposed(_bones[i].LocalNow() * _bones[i].Parent!.World);
    }

    // each bone's descendants in bone order, found when first asked for (parents never change)
    private int[]?[]? _descendants;

    private int[] Descendants(int index)
    {
        _descendants ??= new int[]?[_bones.Length];
        if (_descendants[index] is { } known) return known;
        var list = new List<int>();
        var ancestor = _bones[index];
        for (int i = index + 1; i < _bones.Length; i++)
            for (var p = _bones[i].Parent; p != null; p = p.Parent)
                if (p == ancestor) { list.Add(i); break; }
        return _descendants[index] = list.ToArray();
    }

    /// <summary>Rig-space bounds of every visible attachment; false when nothing is visible.</summary>
    public bool GetBounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        bool any = false;
        foreach (var s in _slots)
        {
            var d = s.Attachment;
            if (d == null || s.Color.A == 0) continue;
            var m = s.Bone.World;
            Span<Vector2> corners = [d.BoundsMin, new(d.BoundsMax.X, d.BoundsMin.Y), d.BoundsMax, new(d.BoundsMin.X, d.BoundsMax.Y)];
            foreach (var c in corners)
            {
                var p = Vector2.Transform(c, m);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            any = true;
        }
        if (!any) { min = max = Vector2.Zero; }
        return any;
    }

    /// <summary>Draws the visible slots back to front with a rig-to-screen matrix.</summary>
    public void Draw(ShapePainter painter, in Matrix3x2 rigToScreen, Color32 tint)
    {
        var order = Data.DrawOrder;
        var palette = Skin.Palette;
        for (int i = 0; i < order.Length; i++)
        {
            var s = _slots[order[i]];
            var d = s.Attachment;
            if (d == null || s.Color.A == 0) continue;
            var m = s.Bone.World * rigToScreen;
            d.Draw(painter, m, palette, Multiply(s.Color, tint), 1f);
        }
    }

    private static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
