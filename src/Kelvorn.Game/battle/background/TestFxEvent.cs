using Kelvorn.Engine.Animation;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Battle;

/// <summary>Runs configured actions when a skeleton animation raises an event of their name.</summary>
public sealed class TestFxEvent : Component
{
    public SkeletonAnimation? skeletonAnimation;
    public SkeletonGraphic? skeletonGraphic;
    public List<DatSkeletonEvent> datSkeleton = new();
    public bool isGraphic;

    protected override void OnCreated()
    {
        if (isGraphic)
        {
            if (skeletonGraphic != null) skeletonGraphic.AnimationEvent += (_, e) => Raise(e.Name);
        }
        else if (skeletonAnimation != null) skeletonAnimation.AnimationEvent += (_, e) => Raise(e.Name);
    }

    /// <summary>Every binding with exactly this name runs its actions, in list order.</summary>
    public void Raise(string eventName)
    {
        foreach (var d in datSkeleton)
        {
            if (!string.Equals(d.eventName, eventName, StringComparison.Ordinal)) continue;
            foreach (var a in d.actions) a();
        }
    }
}
