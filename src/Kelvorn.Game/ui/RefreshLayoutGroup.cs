using System.Collections;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>Lays a row out again a moment after it is shown, for rows whose content changed while hidden.</summary>
public sealed class RefreshLayoutGroup : Component
{
    public bool refreshOnEnable;
    public float delay;
    public LayoutGroup? group;

    /// <summary>Forced layouts so far.</summary>
    public int Refreshes { get; private set; }

    private Routine? _pending;

    protected override void OnCreated() => group ??= GetComponent<LayoutGroup>();

    protected override void OnEnabled()
    {
        if (refreshOnEnable) _pending = StartRoutine(Refresh(delay));
    }

    public IEnumerator Refresh(float seconds)
    {
        yield return new WaitSeconds(seconds);
        _pending = null;
        // the toolkit lays out inputs before layouts, vertical before horizontal, in one pass
        var ui = UiSystem.For(scene);
        ui.MarkLayoutDirty();
        ui.EnsureLayout();
        Refreshes++;
    }
}
