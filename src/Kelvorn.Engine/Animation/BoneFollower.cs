using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Animation;

/// <summary>
/// Keeps an object on a bone of a rig (position and rotation), moved each time the rig poses.
/// As a child of the rig's object it copies the bone's rig-space placement, so a mirrored unit
/// mirrors its nodes too.
/// </summary>
public sealed class BoneFollower : Component
{
    private SkeletonAnimation? _source;
    private string _bone = "";

    public bool followRotation { get; set; } = true;

    public SkeletonAnimation? Source => _source;
    public string BoneName => _bone;

    public void Attach(SkeletonAnimation source, string bone)
    {
        _source?.RemoveFollower(this);
        _source = source;
        _bone = bone;
        source.AddFollower(this);
    }

    protected override void OnDestroyed() => _source?.RemoveFollower(this);

    internal void Sync()
    {
        var s = _source;
        var b = s?.Skeleton?.FindBone(_bone);
        if (s == null || b == null || s.IsDestroyed) return;
        if (transform.parent == s.transform)
        {
            var p = b.WorldPosition;
            transform.localPosition = new System.Numerics.Vector3(p, transform.localPosition.Z);
            if (followRotation) transform.localRotation = b.WorldRotation;
        }
        else
        {
            var w = s.GetBoneWorldPosition(_bone)!.Value;
            transform.position = w with { Z = transform.position.Z };
            if (followRotation) transform.rotation = s.GetBoneWorldRotation(_bone) ?? transform.rotation;
        }
    }
}
