using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ads;

/// <summary>
/// One promotion tile: the promoted game's first picture, its further pictures played as a short
/// animation once all of them have arrived, and a touch that leads to the game.
/// </summary>
public sealed class PromoGame : Component
{
    public const int IconSize = 100;
    public const float FrameSeconds = 0.3f;
    public const float LoopPauseSeconds = 3.5f;

    public PromoGameOb? gameOb;
    public Button? uiBt;
    public Image? uiImg;

    /// <summary>The game's name under the picture; optional.</summary>
    public Text? uiName;

    public int idxImg;
    public bool isani;
    public bool isLoadOk;
    private float _wait;

    public void intitGame(Button? bt, Image? img, PromoGameOb? g)
    {
        uiBt = bt;
        uiImg = img;
        intitGame(g);
    }

    public void intitGame(PromoGameOb? g)
    {
        gameOb = g;
        idxImg = 0;
        isLoadOk = false;
        isani = false;
        if (uiName != null) uiName.text = g?.name ?? "";
        if (uiBt == null) return;
        uiBt.onClick.RemoveAllListeners();
        uiBt.onClick.AddListener(onclickOtherGame);
    }

    public void onclickOtherGame()
    {
        if (gameOb != null) FIRhelper.onClickPromoGame(gameOb);
    }

    /// <summary>Shows the given first picture, or loads it when none is given.</summary>
    public void show(UiSprite? sp2)
    {
        var g = gameOb;
        if (uiImg == null || g == null || g.listImgs.Count == 0) return;
        if (sp2 != null)
        {
            Shown(g, sp2);
            return;
        }
        var url = g.getImg(0);
        ImageLoader.LoadImageSprite(url, IconSize, IconSize, sp =>
        {
            if (Exists(this) && gameOb == g) Shown(g, sp);
        }, () => Log.Info("mysdk: promotion picture not loaded: " + url));
    }

    private void Shown(PromoGameOb g, UiSprite sp)
    {
        uiImg!.sprite = sp;
        uiImg.color = Color32.White;
        isLoadOk = true;
        g.ListTT = [sp];
        gameObject.SetActive(true);
        LoadFrames(g);
    }

    private void LoadFrames(PromoGameOb g)
    {
        isani = false;
        if (g.listImgs.Count < 2) return;
        var frames = g.ListTT;
        // every slot first: a cached frame arrives during its request
        for (int i = 1; i < g.listImgs.Count; i++) frames.Add(null);
        for (int i = 1; i < g.listImgs.Count; i++)
        {
            int slot = i;
            var url = g.listImgs[i];
            ImageLoader.LoadImageSprite(url, IconSize, IconSize, sp =>
            {
                // a tile given another game meanwhile keeps its own frames
                if (!Exists(this) || gameOb != g || g.ListTT != frames) return;
                frames[slot] = sp;
                if (!isani && !frames.Contains(null)) StartAnimation();
            }, () => Log.Info("mysdk: promotion frame not loaded: " + url));
        }
    }

    private void StartAnimation()
    {
        isani = true;
        idxImg = 0;
        _wait = 0f;
    }

    protected override void OnFrame()
    {
        if (!isani || uiImg == null || gameOb == null) return;
        _wait -= Time.unscaledDeltaTime;
        if (_wait > 0f) return;
        var frames = gameOb.ListTT;
        if (frames.Count == 0) return;
        if (idxImg >= frames.Count) idxImg = 0;
        if (frames[idxImg] is { } sp) uiImg.sprite = sp;
        idxImg++;
        _wait += FrameSeconds;
        if (idxImg >= frames.Count)
        {
            idxImg = 0;
            _wait += LoopPauseSeconds;
        }
    }

    protected override void OnEnabled()
    {
        if (isLoadOk && gameOb != null) FIRhelper.onImpressionPromoGame(gameOb);
    }
}
