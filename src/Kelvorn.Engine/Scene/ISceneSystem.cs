using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.Scene;

/// <summary>
/// An engine service stepped by the scene alongside components (physics world, tweens,
/// renderers, the preference flush). Lower Order runs first.
/// </summary>
public interface ISceneSystem
{
    int Order => 0;

    /// <summary>Keeps its BeginFrame (only) while the scene is suspended: the UI, so an overlay can be tapped.</summary>
    bool RunsWhileSuspended => false;

    /// <summary>
    /// Early in the frame, after input is latched and pending starts ran, before the fixed steps:
    /// the UI dispatches pointer events here so handlers act in the same frame.
    /// </summary>
    void BeginFrame(float realDt) { }

    /// <summary>After every component's OnPhysicsStep, once per fixed step.</summary>
    void FixedStep(float dt) { }

    /// <summary>Frame step 8, after OnFrame: gameDt is scaled, realDt is not.</summary>
    void Update(float gameDt, float realDt) { }

    /// <summary>After the destroy queue; the last thing before drawing.</summary>
    void EndOfFrame() { }

    /// <summary>Draws into the logical viewport.</summary>
    void Render(IRenderBackend renderer) { }

    /// <summary>An object is gone; drop anything that refers to it.</summary>
    void OnObjectDestroyed(GameObject go) { }
}
