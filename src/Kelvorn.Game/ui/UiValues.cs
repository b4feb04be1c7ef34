using Kelvorn.Engine.Tweens;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The screen values the content sets (ui_values.json): the curtain's timing, the slide-in
/// animations, the loading overlay's time-out, the tutorial dim and the prices of the screens
/// that charge a fixed amount.
/// </summary>
public sealed class UiValues
{
    public CurtainValues curtain = new();

    /// <summary>Seconds of a slide-in or slide-out of a screen's panels.</summary>
    public float animationUiDuration = 0.3f;

    /// <summary>Seconds before a loading overlay nobody hid closes itself.</summary>
    public int loadingTimeOut = 15;

    public float tutorialAlpha = 0.7f;
    public int secondChancePriceGem = 20;
    public int mainMaxPack = 3;
    public int mergePriceGem = 100;
    public string mergeEndEvent = "merge_end";
    public int quickPassPriceGem = 50;

    /// <summary>The pack's values; the built-in ones when no pack runs.</summary>
    public static UiValues Current => Core.ContentPack.Current?.UiValues ?? Default;

    public static readonly UiValues Default = new();

    public sealed class CurtainValues
    {
        /// <summary>Seconds of each slide of the two panels.</summary>
        public float slide = 0.4f;

        /// <summary>Seconds the curtain stays closed after the work behind it ran.</summary>
        public float wait = 0.3f;

        public Ease ease = Ease.InOutSine;
    }

    internal static void Check(UiValues v, List<Core.ContentError> errors)
    {
        const string file = Core.ContentPack.UiValuesFile + ".json";
        void Range(float value, float min, float max, string field)
        {
            if (!(value >= min && value <= max)) errors.Add(new Core.ContentError(file, field, $"must be from {min} to {max}"));
        }
        Range(v.curtain.slide, 0.05f, 5f, "curtain.slide");
        Range(v.curtain.wait, 0f, 10f, "curtain.wait");
        if (!Enum.IsDefined(v.curtain.ease)) errors.Add(new Core.ContentError(file, "curtain.ease", "is not an ease"));
        Range(v.animationUiDuration, 0f, 5f, "animationUiDuration");
        Range(v.loadingTimeOut, 1, 600, "loadingTimeOut");
        Range(v.tutorialAlpha, 0f, 1f, "tutorialAlpha");
        foreach (var (price, name) in new[] { (v.secondChancePriceGem, "secondChancePriceGem"), (v.mergePriceGem, "mergePriceGem"), (v.quickPassPriceGem, "quickPassPriceGem") })
            Range(price, 0, 1_000_000, name);
        Range(v.mainMaxPack, 0, 20, "mainMaxPack");
    }
}
