/*
 * Turns a component's hook calls into journal lines, so a test can compare call order across
 * components; entries interleave only between recorders given the same Journal list.
 */
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Tests.Scene;

/// <summary>Writes every hook call as "name:Hook" into a shared journal.</summary>
internal sealed class HookRecorder : Component
{
    /// <summary>
    /// Replace it before adding the component, or early hooks write to this private list.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";

    private void Note(string hook) => Journal.Add($"{Label}:{hook}");

    protected override void OnCreated() => Note("Created");
    protected override void OnStarted() => Note("Started");
    protected override void OnFrame() => Note("Frame");
    protected override void OnPhysicsStep() => Note("Physics");
    protected override void OnLateFrame() => Note("Late");
    protected override void OnEnabled() => Note("Enabled");
    protected override void OnDisabled() => Note("Disabled");
    protected override void OnDestroyed() => Note("Destroyed");
    /// <summary>
    /// The one hook serves both directions: true is noted as Pause, false as Resume.
    /// </summary>
    protected override void OnAppPause(bool paused) => Note(paused ? "Pause" : "Resume");
}
