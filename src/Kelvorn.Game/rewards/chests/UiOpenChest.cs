using System.Globalization;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// The chest-opening screen: grants a chest's rolled rewards at once, then reveals them one card
/// per tap beside a count card, then shows them all in a grid; the next tap closes it. A tap during
/// a step finishes that step and never skips a reward. An empty list goes straight to an empty
/// grid. The screen is destroyed when hidden, so each opening starts from its laid-out state.
/// </summary>
public sealed partial class UiOpenChest : UIBase
{
    public const float FirstRevealDelay = 0.4f;
    public const float RevealSeconds = 0.8f;
    public const float SummaryMinSeconds = 1.5f;

    public Image? resourceChest;
    public RectTransform? cardHolder;
    public Text? countCard;
    public RectTransform? finalRewardContainer;
    public Text? receiveText;
    public Button? tapToContinue;

    public readonly List<DataResource> allReward = new();
    public int resourceCount { get; private set; }
    public bool showAllGift { get; private set; }
    public DataTypeResource? chestType { get; private set; }

    /// <summary>The reward on the card shown, or null.</summary>
    public DataResource? CardShown { get; private set; }

    private enum Step { None, Opening, Reveal, Summary }

    private Step _step;
    private float _elapsed, _duration;

    /// <summary>Whether a step is running (the next tap finishes it).</summary>
    public bool InSequence => _step != Step.None;

    public override void Setup()
    {
        base.Setup();
        tapToContinue?.onClick.AddListener(Continue);
        receiveText?.gameObject.SetActive(false);
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        AudioManager.Instance?.PlayOpenChestPopupShowFx();
    }

    /// <summary>Grants the rewards and starts the reveal; callers show the screen first.</summary>
    public void Init(DataTypeResource chest, IReadOnlyList<DataResource> reward)
    {
        chestType = chest;
        if (resourceChest != null) resourceChest.color = ChestColor(chest.id);
        allReward.Clear();
        allReward.AddRange(ChestOpening.Grant(chest, reward));
        resourceCount = allReward.Count;
        showAllGift = false;
        CardShown = null;
        cardHolder?.gameObject.SetActive(false);
        if (resourceCount == 0)
        {
            ShowAllGift();
            return;
        }
        SetCount(resourceCount);
        Begin(Step.Opening, FirstRevealDelay);
    }

    /// <summary>The tap.</summary>
    public void Continue()
    {
        if (showAllGift)
        {
            Hide(false);
            return;
        }
        if (_step != Step.None)
        {
            Complete();
            return;
        }
        if (resourceCount <= 0) ShowAllGift();
        else NextGift();
    }

    private void Begin(Step step, float duration)
    {
        _step = step;
        _elapsed = 0;
        _duration = duration;
    }

    protected override void OnFrame()
    {
        if (_step == Step.None) return;
        _elapsed += Time.deltaTime;
        if (_elapsed >= _duration) Complete();
    }

    // Finishes the running step with all its remaining parts.
    private void Complete()
    {
        var step = _step;
        _step = Step.None;
        switch (step)
        {
            case Step.Opening:
                NextGift();
                break;
            case Step.Summary:
                showAllGift = true;
                break;
        }
    }

    private void NextGift()
    {
        AudioManager.Instance?.PlayOpenChestFx();
        if (_step != Step.None) Complete();
        resourceCount -= 1;
        var r = allReward[allReward.Count - 1 - resourceCount];
        CardShown = r;
        if (cardHolder != null)
        {
            cardHolder.gameObject.SetActive(true);
            RewardViews.Fill(cardHolder, [r], 220);
        }
        SetCount(resourceCount);
        Begin(Step.Reveal, RevealSeconds);
    }

    private void ShowAllGift()
    {
        AudioManager.Instance?.PlayOpenChestShowRewardShowFx();
        CardShown = null;
        cardHolder?.gameObject.SetActive(false);
        countCard?.gameObject.SetActive(false);
        resourceChest?.gameObject.SetActive(false);
        receiveText?.gameObject.SetActive(true);
        if (finalRewardContainer != null) RewardViews.Fill(finalRewardContainer, allReward, 150);
        Begin(Step.Summary, SummaryMinSeconds);
    }

    private void SetCount(int n)
    {
        if (countCard == null) return;
        countCard.gameObject.SetActive(n > 0);
        countCard.text = n.ToString(CultureInfo.InvariantCulture);
    }

    public static Engine.Rendering.Color32 ChestColor(int id) => id switch
    {
        1 => UiTheme.Blue,
        2 => UiTheme.Violet,
        3 => UiTheme.Gold,
        _ => UiTheme.Green,
    };
}
