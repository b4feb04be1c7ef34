using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>A panel of the event hub, shown and hidden by the hub itself (not by the screen manager).</summary>
public abstract class UiEventBase : UIBase
{
    /// <summary>The kind of event the panel shows.</summary>
    public EEventName eventName;

    public virtual void Show(Action? onHideDone, string id) => base.Show(onHideDone);

    public override void Hide(bool hasShowOutAnim)
    {
        if (!isCache) scene.Destroy(gameObject);
        else if (hasShowOutAnim && gameObject.activeInHierarchy) StartRoutine(DelayShowOut());
        else gameObject.SetActive(false);
        var cb = onHideDone;
        onHideDone = null;
        cb?.Invoke();
    }
}
