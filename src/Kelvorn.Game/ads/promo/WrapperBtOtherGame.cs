using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ads;

/// <summary>
/// The single promotion button: one tile whose game moves on to the next when the button comes
/// back into view 90 s or more after its game was chosen. It prefers a game it can draw at once.
/// </summary>
public sealed class WrapperBtOtherGame : Component
{
    public const long RotateAfterMs = 90_000L;

    public PromoGame? gameOther;
    public PromoGameOb? gameProCurr;
    public long timeShoPromogame;
    public bool isfirst = true;

    protected override void OnStarted()
    {
        isfirst = false;
        showPromoGame();
    }

    protected override void OnEnabled()
    {
        if (!isfirst) showPromoGame();
    }

    public void showPromoGame()
    {
        SdkUtil.logd("promo: showPromoGame");
        if (gameOther == null) return;
        gameOther.gameObject.SetActive(false);
        long now = GameHelper.CurrentTimeMilisReal();
        PromoGameOb? chosen;
        if (timeShoPromogame <= 0)
        {
            chosen = FIRhelper.getGamePromo();
            if (chosen == null)
            {
                SdkUtil.logd("promo: showPromoGame 1");
                return;
            }
            timeShoPromogame = now;
        }
        else if (now - timeShoPromogame >= RotateAfterMs)
        {
            chosen = FIRhelper.nextGamePromo();
            if (chosen != null) timeShoPromogame = now;
            else chosen = gameProCurr;
        }
        else chosen = gameProCurr;
        if (chosen == null)
        {
            SdkUtil.logd("promo: showPromoGame 2");
            return;
        }
        var sprite = CachedIcon(chosen);
        if (sprite != null) gameProCurr = chosen;
        else if (FIRhelper.getGameHasIcon() is { } drawable)
        {
            SdkUtil.logd("promo: showPromoGame 3");
            sprite = CachedIcon(drawable);
            gameProCurr = drawable;
        }
        else
        {
            SdkUtil.logd("promo: showPromoGame 4");
            gameProCurr = chosen;
            gameOther.intitGame(chosen);
            gameOther.show(null);
            return;
        }
        SdkUtil.logd("promo: showPromoGame 5");
        gameOther.intitGame(gameProCurr);
        gameOther.show(sprite);
    }

    // The game's first picture read from the download cache, or null.
    private static UiSprite? CachedIcon(PromoGameOb g)
    {
        var url = g.getImg(0);
        if (url.Length == 0) return null;
        return ImageLoader.CreateSprite(ImageLoader.loadTexttureFromCache(ImageLoader.url2nameData(url, 1), PromoGame.IconSize, PromoGame.IconSize));
    }
}
