using System.Numerics;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.Animation;

/// <summary>A bone of a rig: parent, and its rest pose relative to the parent.</summary>
public sealed class BoneData
{
    public required string Name { get; init; }
    public required int Index { get; init; }
    public int Parent { get; init; } = -1;
    public float X { get; init; }
    public float Y { get; init; }
    public float Rotation { get; init; }
    public float ScaleX { get; init; } = 1f;
    public float ScaleY { get; init; } = 1f;
}

/// <summary>A slot: where a bone shows an attachment, with a tint and a place in the draw order.</summary>
public sealed class SlotData
{
    public required string Name { get; init; }
    public required int Index { get; init; }
    public required int Bone { get; init; }
    public string? Attachment { get; init; }
    public Color32 Color { get; init; } = Color32.White;
    public float Z { get; init; }
}

/// <summary>A skin: palette colours over the rig's layout and attachment swaps per slot.</summary>
public sealed class SkinData
{
    public required string Name { get; init; }
    public required Palette Palette { get; init; }
    public Dictionary<string, string?> Attachments { get; init; } = new(StringComparer.Ordinal);
}

public sealed class EventData
{
    public required string Name { get; init; }
    public int Int { get; init; }
    public float Float { get; init; }
    public string? String { get; init; }

    public override string ToString() => Name;
}

/// <summary>
/// A rig as authored in content/rigs/*.json: bones, slots with vector attachments, skins
/// (palettes) and named clips. The game reads its own blocks of the file itself.
/// </summary>
public sealed class RigData
{
    private readonly Dictionary<string, int> _bones = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _slots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ClipData> _clips = new(StringComparer.Ordinal);

    public required string Name { get; init; }
    public required PaletteLayout Layout { get; init; }
    public List<BoneData> Bones { get; } = new();
    public List<SlotData> Slots { get; } = new();

    /// <summary>Slot indices back to front.</summary>
    public int[] DrawOrder { get; internal set; } = Array.Empty<int>();

    /// <summary>Attachments by slot index, then by attachment name.</summary>
    public List<Dictionary<string, VectorDrawing>> Attachments { get; } = new();

    public List<SkinData> Skins { get; } = new();
    public IReadOnlyDictionary<string, ClipData> Clips => _clips;

    /// <summary>Names of the bones game code reads (RootBarrel, FirePoint, ...).</summary>
    public List<string> Nodes { get; } = new();

    /// <summary>Slots the unit hides at start.</summary>
    public List<string> HideSlots { get; } = new();

    /// <summary>Bones that turn to look at another bone every frame (barrel at its target).</summary>
    public List<(int Bone, int Target)> AimConstraints { get; } = new();

    /// <summary>Cross-fade seconds when a clip replaces another.</summary>
    public float DefaultMix { get; set; } = 0.15f;

    public int FindBone(string name) => _bones.TryGetValue(name, out var i) ? i : -1;
    public int FindSlot(string name) => _slots.TryGetValue(name, out var i) ? i : -1;
    public ClipData? FindClip(string name) => _clips.TryGetValue(name, out var c) ? c : null;

    public int FindSkin(string name)
    {
        for (int i = 0; i < Skins.Count; i++) if (Skins[i].Name == name) return i;
        return -1;
    }

    internal void AddBone(BoneData b)
    {
        Bones.Add(b);
        _bones[b.Name] = b.Index;
    }

    internal void AddSlot(SlotData s)
    {
        Slots.Add(s);
        _slots[s.Name] = s.Index;
        Attachments.Add(new Dictionary<string, VectorDrawing>(StringComparer.Ordinal));
    }

    internal void AddClip(ClipData c) => _clips[c.Name] = c;

    /// <summary>The rest-pose position of a bone in rig space.</summary>
    public Vector2 SetupPosition(int bone)
    {
        var m = Matrix3x2.Identity;
        for (int b = bone; b >= 0; b = Bones[b].Parent)
        {
            var d = Bones[b];
            m *= Matrix3x2.CreateScale(d.ScaleX, d.ScaleY) * Matrix3x2.CreateRotation(d.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(d.X, d.Y);
        }
        return Vector2.Transform(Vector2.Zero, m);
    }

    public override string ToString() => $"rig {Name} ({Bones.Count} bones, {Slots.Count} slots, {_clips.Count} clips)";
}
