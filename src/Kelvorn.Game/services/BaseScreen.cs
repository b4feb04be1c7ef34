using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Services;

/// <summary>
/// A screen of the service layer's own screen stack (temporary: only the lifecycle hooks the
/// screen singletons forward; the service layer's screens come with it).
/// </summary>
public abstract class BaseScreen : Component
{
    public int Creations { get; private set; }
    public int Starts { get; private set; }
    public int Enables { get; private set; }

    protected virtual void Awake() => Creations++;

    protected virtual void Start() => Starts++;

    protected virtual void OnEnable() => Enables++;

    protected override void OnCreated() => Awake();

    protected override void OnStarted() => Start();

    protected override void OnEnabled() => OnEnable();
}
