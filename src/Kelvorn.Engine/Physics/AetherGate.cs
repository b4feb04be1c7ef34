namespace Kelvorn.Engine.Physics;

/// <summary>
/// Aether keeps a few scratch shapes in static fields (the edge used for chain-shape contacts
/// and chain children), so two worlds stepped on different threads at once corrupt each other.
/// The game has one world on the main thread; parallel tests and benchmarks do not. Every step
/// and query takes this lock: uncontended it costs a few nanoseconds.
/// </summary>
internal static class AetherGate
{
    public static readonly object Lock = new();
}
