using System.Numerics;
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
        _skeleton = null;
        _source?.RemoveFollower(this);
        _source = source;
        _bone = bone;
        source.AddFollower(this);
    }

    protected override void OnDestroyed() => _source?.RemoveFollower(this);

    // the bone found for the source's current skeleton, and what the last copy under the rig wrote
    private Skeleton? _skeleton;
    private Bone? _b;
    private bool _copied;
    private int _copiedStamp;
    private bool _copiedRotation;
    private Vector3 _wrotePosition;
    private float _wroteRotation;

    internal void Sync()
    {
        var s = _source;
        var sk = s?.Skeleton;
        if (sk != _skeleton)
        {
            _skeleton = sk;
            _b = sk?.FindBone(_bone);
            _copied = false;
        }
        var b = _b;
        if (s == null || b == null || s.IsDestroyed) return;
        var t = transform;
        if (t.parent == s.transform)
        {
            // an unchanged bone copied onto a placement nobody else touched would write the same bits
            if (_copied && b.Stamp == _copiedStamp && followRotation == _copiedRotation && PoseBits.Same(t.localPosition, _wrotePosition) &&
                (!followRotation || PoseBits.Of(t.localRotation) == PoseBits.Of(_wroteRotation))) return;
            var p = b.WorldPosition;
            t.localPosition = new Vector3(p, t.localPosition.Z);
            if (followRotation) t.localRotation = b.WorldRotation;
            _copied = true;
            _copiedStamp = b.Stamp;
            _copiedRotation = followRotation;
            _wrotePosition = t.localPosition;
            _wroteRotation = t.localRotation;
        }
        else
        {
            _copied = false;
            var w = s.GetBoneWorldPosition(b);
            t.position = w with { Z = t.position.Z };
            if (followRotation) t.rotation = s.GetBoneWorldRotation(b);
        }
    }
}
