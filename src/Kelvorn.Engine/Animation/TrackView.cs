namespace Kelvorn.Engine.Animation;

/// <summary>What a track plays at one moment, read without handing out its entry.</summary>
public readonly record struct TrackView(ClipData Clip, float TimeScale, float AnimationTime, float AnimationEnd, ClipData? NextClip);
