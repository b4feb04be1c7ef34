/*
 * Provides the rows that list an item's attributes and hidden stats, and the two holders that
 * manage them. A holder's Init walks the data, creates a row when its list is too short, fills the
 * row and hides those left over, so it can be called again with a longer or shorter list. Row
 * objects are built between BeginBuild and EndBuild. The text itself comes from the static
 * ValueText and Sentence methods, which depend only on their arguments and the language table.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Progression;

/// <summary>One item attribute: its localised name and its value (a percentage with one decimal).</summary>
public sealed class RowStatsUi : Component
{
    public Text? txtTitle, txtValue;

    public void Init(DataItemAttributes data, float sizeTitle, float sizeValue)
    {
        txtTitle.SetText(DataBaseItemSO.GetAttributesKey(data.type), sizeTitle);
        txtValue.SetValue(ValueText(data), sizeValue);
    }

    /// <summary>"{0:#.0}%" of a percentage (0.125 → "12.5%", 0.005 → ".5%"), else the plain number.</summary>
    public static string ValueText(DataItemAttributes data) =>
        data.isPercent
            ? (data.value * 100f).ToString("#.0", CultureInfo.InvariantCulture) + "%"
            : data.value.ToString(CultureInfo.InvariantCulture);

    public static RowStatsUi Build(Component parent, float width)
    {
        var row = UiBuild.Element(parent, "Row");
        row.sizeDelta = new Vector2(width, 44);
        var le = row.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = width;
        le.preferredHeight = 44;
        var r = row.gameObject.AddComponent<RowStatsUi>();
        r.txtTitle = UiBuild.Text(row, "Title", "", 30, UiTheme.Muted, TextAnchor.MiddleLeft);
        // Title and value share the width 60 to 40: a row of 560 gives 336 to the name and 224 to
        // the value.
        r.txtTitle.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(width * 0.6f, 44), new Vector2(0, 0.5f));
        r.txtValue = UiBuild.Text(row, "Value", "", 30, UiTheme.Ink, TextAnchor.MiddleRight);
        r.txtValue.rectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(width * 0.4f, 44), new Vector2(1, 0.5f));
        return r;
    }
}

/// <summary>A list of attribute rows, reused by index; rows beyond the list are hidden, never destroyed.</summary>
public sealed class HoldAttributesUi : Component
{
    public Text? txtTitleAttribute;
    public RectTransform? holdRow;
    /// <summary>
    /// Read only when a row is created; a later change does not resize rows already in listRow.
    /// </summary>
    public float rowWidth = 560;
    public readonly List<RowStatsUi> listRow = new();

    /// <summary>
    /// After a list of 5, a list of 3 refills rows 0 to 2 and hides rows 3 and 4, which a later,
    /// longer list switches on again.
    /// </summary>
    public void Init(IReadOnlyList<DataItemAttributes> attributes)
    {
        for (int i = 0; i < attributes.Count; i++)
        {
            if (i == listRow.Count) listRow.Add(NewRow());
            listRow[i].gameObject.SetActive(true);
            listRow[i].Init(attributes[i], 1, 1);
        }
        for (int i = attributes.Count; i < listRow.Count; i++) listRow[i].gameObject.SetActive(false);
    }

    /// <summary>
    /// holdRow must be set before the first Init that needs a row. The finally block ends the build
    /// even if making the row throws.
    /// </summary>
    private RowStatsUi NewRow()
    {
        scene.BeginBuild();
        try { return RowStatsUi.Build(holdRow!, rowWidth); }
        finally { scene.EndBuild(); }
    }
}

/// <summary>One hidden stat as its localised sentence, on its rarity's background, locked or active.</summary>
public sealed class RowHiddenStatsUi : Component
{
    public Text? txtValue;
    public Image? imgRarity;
    public GameObject? objLock, objActive;
    /// <summary>
    /// Init reads these flags when it writes the text, so a change shows only after the next Init.
    /// </summary>
    public bool isGreenValue, isTab = true, hasPlus;

    /// <summary>
    /// Hides the row when the language has no sentence for the stat, but never switches it back on;
    /// the caller must activate a reused row first, as HoldHiddenStats does.
    /// </summary>
    public void Init(HiddenStats stats, UiSprite? sprite, bool isLock)
    {
        var sentence = Sentence(stats, hasPlus, isGreenValue);
        if (sentence.Length == 0)
        {
            gameObject.SetActive(false);
            return;
        }
        // The text is stretched over the full row and would start under the icon at the left edge;
        // the tabs move it clear.
        if (isTab) sentence = "\t\t" + sentence;
        txtValue.SetValue(sentence, 1f);
        if (imgRarity != null)
        {
            imgRarity.sprite = sprite;
            // Without a sprite the image is switched off, so that no plain white box is drawn
            // behind the text.
            imgRarity.enabled = sprite != null;
        }
        // Build makes just one of these two objects: a row with background has the lock and no
        // active mark, a plain row the reverse. Hence the null checks.
        objLock?.SetActive(isLock);
        objActive?.SetActive(!isLock);
    }

    /// <summary>
    /// The stat's sentence: the amount ("{0:.#}%" of a percentage: 0.5 → "50%", 0.005 → ".5%"),
    /// with "+" and in green as asked, and the condition ("%" for a percentage condition); "" when
    /// the language has no text for the stat.
    /// </summary>
    public static string Sentence(HiddenStats stats, bool hasPlus, bool isGreenValue)
    {
        var ci = CultureInfo.InvariantCulture;
        var amount = stats.isPercent ? (stats.amount * 100f).ToString(".#", ci) + "%" : stats.amount.ToString(ci);
        // Added before the colour tag, so the plus sign is coloured along with the amount: 0.5 as
        // a percentage becomes "+50%" inside the tag.
        if (hasPlus) amount = "+" + amount;
        if (isGreenValue) amount = "<color=#67E61B>" + amount + "</color>";
        var condition = stats.conditionValue.ToString(ci);
        if (DataBaseItemSO.CheckConditionIsPercent(stats.conditionType)) condition += "%";
        return MutilLanguage.getStringWithKey(DataBaseItemSO.GetHiddenKey(stats), StateCapText.None, FormatText.F_String, [amount, condition]);
    }

    public static RowHiddenStatsUi Build(Component parent, float width, bool withBackground)
    {
        var row = UiBuild.Element(parent, "HiddenRow");
        row.sizeDelta = new Vector2(width, 46);
        var le = row.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = width;
        le.preferredHeight = 46;
        var r = row.gameObject.AddComponent<RowHiddenStatsUi>();
        if (withBackground)
        {
            r.imgRarity = UiBuild.Image(row, "Rarity", Color32.White);
            r.imgRarity.raycastTarget = false;
            r.imgRarity.rectTransform.Stretch();
            var lockImg = UiBuild.Image(row, "Lock", Color32.White, ProgressionArt.Lock());
            lockImg.raycastTarget = false;
            lockImg.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(32, 32), new Vector2(0, 0.5f));
            r.objLock = lockImg.gameObject;
        }
        else
        {
            var mark = UiBuild.Image(row, "Active", Color32.White, ProgressionArt.StarIcon(true));
            mark.raycastTarget = false;
            mark.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(30, 30), new Vector2(0, 0.5f));
            r.objActive = mark.gameObject;
        }
        r.txtValue = UiBuild.Text(row, "Text", "", 28, UiTheme.Ink, TextAnchor.MiddleLeft);
        r.txtValue.rectTransform.Stretch();
        return r;
    }
}

/// <summary>A list of hidden-stat rows: by rarity group (the groups above an item's rarity locked) or plain.</summary>
public sealed class HoldHiddenStats : Component
{
    public Text? txtTitleAttribute;
    public RectTransform? holdRow;
    public float rowWidth = 560;
    public bool rowsHaveBackground;
    /// <summary>
    /// RowAt copies these into a row when it creates it, so they must be set before the first Init;
    /// rowsHaveBackground and rowWidth are likewise used only at creation.
    /// </summary>
    public bool greenValues, plusValues;

    /// <summary>Rarity backgrounds by group index (the item database's bgItem).</summary>
    public Func<int, UiSprite?>? groupBackground;

    public readonly List<RowHiddenStatsUi> listRow = new();

    /// <summary>
    /// Rows are numbered across the groups, not per group: groups with 2, 0 and 3 stats use rows 0
    /// to 1 and 2 to 4. A stat without text still takes a row, which then hides itself.
    /// </summary>
    public void Init(IReadOnlyList<GroupHiddenStatsItem> groups, ERarity rarity)
    {
        int used = 0;
        for (int g = 0; g < groups.Count; g++)
        {
            var stats = groups[g].hiddenStats;
            if (stats == null || stats.Length == 0) continue;
            // The index counts skipped empty groups too, so every group keeps the background that
            // belongs to its place in the list.
            var sprite = groupBackground?.Invoke(g);
            foreach (var stat in stats)
            {
                var row = RowAt(used++);
                // Must come before Init, which may hide the row again when its sentence is empty.
                row.gameObject.SetActive(true);
                // Only a group of higher rarity than the item is locked; one of equal rarity is
                // active.
                row.Init(stat, sprite, groups[g].rarity > rarity);
            }
        }
        for (int i = used; i < listRow.Count; i++) listRow[i].gameObject.SetActive(false);
    }

    /// <summary>
    /// The plain form passes no sprite and no lock, so the row number is simply the stat's index.
    /// </summary>
    public void Init(IReadOnlyList<HiddenStats> stats)
    {
        for (int i = 0; i < stats.Count; i++)
        {
            var row = RowAt(i);
            row.gameObject.SetActive(true);
            row.Init(stats[i], null, false);
        }
        for (int i = stats.Count; i < listRow.Count; i++) listRow[i].gameObject.SetActive(false);
    }

    private RowHiddenStatsUi RowAt(int i)
    {
        // Adds rows until index i exists, so the result is valid for an index of 0 or more even if
        // it lies beyond the current end.
        while (listRow.Count <= i)
        {
            scene.BeginBuild();
            try
            {
                var row = RowHiddenStatsUi.Build(holdRow!, rowWidth, rowsHaveBackground);
                row.isGreenValue = greenValues;
                row.hasPlus = plusValues;
                listRow.Add(row);
            }
            finally { scene.EndBuild(); }
        }
        return listRow[i];
    }

    /// <summary>A titled column of rows that grows with them.</summary>
    public static HoldHiddenStats Build(Component parent, string name, string titleKey, float width)
    {
        var box = UiBuild.Element(parent, name);
        box.sizeDelta = new Vector2(width, 60);
        var v = box.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 4;
        // The layout group places the children without resizing them, so title and rows keep the
        // sizes set when they are built; the fitter adjusts the box height to their sum.
        v.childControlWidth = false;
        v.childControlHeight = false;
        var fit = box.gameObject.AddComponent<ContentSizeFitter>();
        fit.verticalFit = FitMode.PreferredSize;
        var h = box.gameObject.AddComponent<HoldHiddenStats>();
        h.rowWidth = width;
        h.txtTitleAttribute = UiTheme.Heading(box, "Title", "", 32, UiTheme.Gold, TextAnchor.MiddleLeft);
        h.txtTitleAttribute.rectTransform.sizeDelta = new Vector2(width, 48);
        var tle = h.txtTitleAttribute.gameObject.AddComponent<LayoutElement>();
        tle.preferredWidth = width;
        tle.preferredHeight = 48;
        // With an empty key the heading gets no TextMutil and stays blank until some code writes
        // to it.
        if (titleKey.Length > 0) h.txtTitleAttribute.gameObject.AddComponent<TextMutil>().key = titleKey;
        // The box holds the title as well as the rows; the title is created first, so the rows
        // follow below it.
        h.holdRow = box;
        return h;
    }
}
