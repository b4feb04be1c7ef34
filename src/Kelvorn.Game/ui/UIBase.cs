using System.Collections;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>
/// Base of every screen and popup. Screens are shown only through <see cref="UIManager.ShowUI"/>;
/// any code may hide one. The first show runs Setup once; a hide takes the screen out of the
/// manager's open list, deactivates it (or destroys it when uncached) and runs the hide callback once.
/// </summary>
public abstract class UIBase : Component
{
    public const float ShowOutDelay = 0.5f;

    public UIName uiName;
    public Button? closeBtn;

    /// <summary>True: kept loaded and only deactivated when hidden; false: destroyed when hidden.</summary>
    public bool isCache = true;
    public bool isSetup;
    public Action? onHideDone;

    private Routine? _showOut;

    /// <summary>The button Escape presses on the desktop (the close button unless a screen names another).</summary>
    public virtual Button? EscapeButton => closeBtn;

    /// <summary>The button Enter presses on the desktop; none unless the screen declares one.</summary>
    public virtual Button? DefaultButton => null;

    /// <summary>Whether Space presses the default button too (the result screens' continue).</summary>
    public virtual bool SpacePressesDefault => false;

    /// <summary>Whether the desktop keys go past this screen to the one under it (an overlay that only points).</summary>
    public virtual bool PassesKeys => false;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Once, at the first show.</summary>
    public virtual void Setup()
    {
        closeBtn?.onClick.AddListener(OnClickClose);
    }

    /// <summary>Shows the screen; the callback (replacing a kept one, which is dropped) runs at the next hide.</summary>
    public virtual void Show(Action? onHideDone)
    {
        if (!isSetup)
        {
            isSetup = true;
            Setup();
        }
        // A screen shown again during its closing delay stays shown.
        if (_showOut != null)
        {
            StopRoutine(_showOut);
            _showOut = null;
        }
        gameObject.SetActive(true);
        this.onHideDone = onHideDone;
    }

    /// <summary>Redraws from the player's data; screens override it and call the base first.</summary>
    public virtual void RefreshUI() { }

    public virtual void Hide(bool hasShowOutAnim)
    {
        UIManager.Instance?.RemoveActiveUI(uiName);
        if (!isCache) scene.Destroy(gameObject);
        else if (hasShowOutAnim && gameObject.activeInHierarchy) _showOut = StartRoutine(DelayShowOut());
        else gameObject.SetActive(false);
        var cb = onHideDone;
        onHideDone = null;
        cb?.Invoke();
    }

    public void OnClickClose()
    {
        Hide(false);
        AudioManager.Instance?.PlayClickBtnFx();
    }

    /// <summary>Keeps the screen visible for its closing animation, then deactivates it.</summary>
    public IEnumerator DelayShowOut()
    {
        yield return new WaitSeconds(ShowOutDelay);
        _showOut = null;
        gameObject.SetActive(false);
    }
}
