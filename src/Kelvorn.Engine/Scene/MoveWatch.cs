namespace Kelvorn.Engine.Scene;

/// <summary>
/// Hears a transform's moves: <see cref="Moved"/> runs at the first move after <see cref="Heard"/>
/// was cleared, so a watcher lists what moved without reading every transform it watches.
/// </summary>
internal abstract class MoveWatch
{
    internal bool Heard;

    internal abstract void Moved();

    /// <summary>Something still follows the transform (a watch stays on a transform its things have left).</summary>
    internal virtual bool Follows => true;
}
