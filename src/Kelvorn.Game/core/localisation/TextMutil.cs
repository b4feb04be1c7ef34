using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Core;

/// <summary>
/// Fills the <see cref="Text"/> on its object from the language table, and for languages whose
/// script the standard font lacks applies the replacement font's settings once. Registers itself
/// for a refresh when the language changes.
/// </summary>
public sealed class TextMutil : Component
{
    public string key = "";
    public TypeText typeText = TypeText.Text_UI;
    public StateCapText stateCap = StateCapText.None;
    public FormatText stateFormat = FormatText.None;
    public string objectFormat = "";
    public bool setOnStart = true;
    public bool setOnAwake;

    /// <summary>Extra factor for the replacement font's size.</summary>
    public float sizeRate = 1f;

    /// <summary>The element's initial font size, remembered once (0: not yet).</summary>
    public float fontSize;

    /// <summary>The font swap of this element is still pending.</summary>
    public bool isChangeFont = true;

    /// <summary>The size was set by <see cref="Resize"/> and stays.</summary>
    public bool fixedSize;

    private Text? Element => GetComponent<Text>();

    private static bool LanguageNeedsFont => MutilLanguage.Current?.isChangeFont == true;

    protected override void OnCreated()
    {
        if (setOnAwake) setText();
    }

    protected override void OnStarted()
    {
        GetFontSize();
        if (LanguageNeedsFont) changeFont();
        if (setOnStart) setText();
        MutilLanguage.Instance().listTxt.Add(this);
    }

    protected override void OnDestroyed()
    {
        try
        {
            MutilLanguage.Current?.listTxt.Remove(this);
        }
        catch (Exception ex)
        {
            Log.Warning("mysdk: ex=" + ex.Message);
        }
    }

    /// <summary>Fills the element from <see cref="key"/>; false when there is no key or filling failed (logged).</summary>
    public bool setText()
    {
        if (string.IsNullOrEmpty(key)) return false;
        try
        {
            if (LanguageNeedsFont) changeFont();
            if (typeText == TypeText.Text_UI)
            {
                var element = Element ?? throw new InvalidOperationException($"no text element on \"{name}\"");
                element.text = MutilLanguage.getStringWithKey(key, stateCap, stateFormat, objectFormat, "");
            }
            return true;
        }
        catch (Exception ex)
        {
            Log.Warning("mysdk: ex=" + ex.Message);
            return false;
        }
    }

    public bool setText(string key)
    {
        this.key = key;
        return setText();
    }

    public void GetFontSize()
    {
        if (fontSize == 0f && Element is { } e) fontSize = e.fontSize;
    }

    /// <summary>
    /// Applies the replacement font's size factor; runs at most once per component. The toolkit
    /// draws every text with the one TrueType font, chosen to cover every shipped script, so an
    /// element has no font of its own to swap.
    /// </summary>
    public void changeFont()
    {
        if (!isChangeFont) return;
        isChangeFont = false;
        if (typeText != TypeText.Text_UI || Element is not { } e) return;
        var sdk = SDKManager.Instance;
        if (sdk == null) return;
        if (!fixedSize) e.fontSize = (int)(fontSize * sdk.fontSize * sizeRate);
    }

    /// <summary>Prepares a component made by code before a text is set on it.</summary>
    public void Initialized(bool isSetStart, bool isSetAwake)
    {
        setOnStart = isSetStart;
        setOnAwake = isSetAwake;
        GetFontSize();
        if (LanguageNeedsFont) changeFont();
    }

    /// <summary>Sets the size to the remembered size times a factor, for good.</summary>
    public void Resize(float factor)
    {
        if (Element is { } e) e.fontSize = (int)(fontSize * factor);
        fixedSize = true;
    }
}
