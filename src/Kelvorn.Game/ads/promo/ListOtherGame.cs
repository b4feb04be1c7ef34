using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ads;

/// <summary>
/// A row of promotion tiles: each time it comes into view it takes the next games of the list
/// (each list starts where the last one ended) and hides the tiles it has no game for.
/// </summary>
public sealed class ListOtherGame : Component
{
    public const int GamesShown = 3;

    public GameObject? obList;
    public UiSprite? spGameDef;
    public readonly List<PromoGame> listGames = new();

    /// <summary>The games the tiles were last given, in tile order.</summary>
    public IReadOnlyList<PromoGameOb> shown => _shown;
    private readonly List<PromoGameOb> _shown = new();

    // The picture frame fills the tile but a thin margin; it shows the placeholder until a picture comes.
    protected override void OnCreated()
    {
        foreach (var tile in listGames)
        {
            var t = tile.transform;
            if (t.childCount == 0) continue;
            var child = t.GetChild(0);
            if (child.gameObject.GetComponent<RectTransform>() is { } frame)
            {
                frame.anchorMin = new Vector2(0.06875f, 0.09375f);
                frame.anchorMax = new Vector2(0.93125f, 0.93125f);
                frame.sizeDelta = Vector2.Zero;
                frame.anchoredPosition = Vector2.Zero;
                if (child.childCount > 0 && child.GetChild(0).gameObject.GetComponent<Image>() is { } img && spGameDef != null) img.sprite = spGameDef;
            }
            if (t.childCount > 1) t.GetChild(1).SetSiblingIndex(1);
        }
    }

    protected override void OnEnabled() => showListOther();

    public void showListOther()
    {
        _shown.Clear();
        var games = FIRhelper.getListGamePromo(GamesShown);
        if (games == null || games.Count == 0)
        {
            obList?.SetActive(false);
            return;
        }
        obList?.SetActive(true);
        for (int i = 0; i < listGames.Count; i++)
        {
            var tile = listGames[i];
            if (i < games.Count)
            {
                _shown.Add(games[i]);
                tile.intitGame(games[i]);
                tile.gameObject.SetActive(true);
                tile.show(null);
            }
            else tile.gameObject.SetActive(false);
        }
    }
}
