using System.Collections;
using System.Globalization;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// The lucky-spin screen: the free spin every 20 hours, ticket spins (one turn or a run of ten),
/// a ticket per five rewarded ads, automatic repeats, and the special wheels with their own
/// tickets. Each run keeps its own count of turns in a queue, so a special wheel won mid-run, its
/// skip's free turn and the screen's closing cannot lose a paid turn; the screen does not close
/// while a turn runs or a run has turns left.
/// </summary>
public sealed partial class UiSpin : UIBase
{
    public const string SourceNormal = "spin_normal";
    public const string SourceSpecial = "spin_special";
    public const string SourceAds = "ads_spin";
    public const string AdsPlacement = "click_spin_ads";
    public const string PromoPlacement = "special_spin";
    public const int AdsPerTicket = 5;
    public const float AutoSpinDelay = 1f;
    public const float ChangeWheelSeconds = 1.1f;

    public SpinPickerWheel? pickerWheel;
    public Text? timeFree, timeRemainSpecialSpin, txtTickketNormal1, txtTickketSpecial1, txtTickketSpecial10, txtCountAds, txtCountSpin;
    public Button? freeSpinButton, ticketSpinButton, ticketSpinButtonx10, skipBtn, btnSpecialSpin, btnSpecialSpinx10, btnSpinAds, btnTickAutoSpin;
    public GameObject? tickAuto;
    public Image? fillProgressSpin;
    public RectTransform? holdNormal, holdSpecial;

    /// <summary>The wheel frame's glow, shown on a special wheel.</summary>
    public Image? frameGlow;

    public readonly DataTypeResource typeTicketNormal = SpinManager.TicketNormal;
    public readonly DataTypeResource typeTicketSpecial = SpinManager.TicketSpecial;

    /// <summary>Rewards of the turn in progress.</summary>
    public readonly List<DataResource> rewardSpin = new();
    public bool isNormalSpin { get; private set; } = true;
    public bool isAutoSpin { get; private set; }

    /// <summary>A run of normal turns; each keeps its own counters.</summary>
    public sealed class SpinRun(int total, bool paid)
    {
        public int Total { get; } = total;
        public int Count { get; set; }
        public bool Paid { get; } = paid;
        public bool Done => Count >= Total;
    }

    /// <summary>Runs waiting or under way, in order; the first one turns.</summary>
    public readonly List<SpinRun> runs = new();

    private Routine? _changing, _autoSpin;
    private bool _interactable = true;

    private static SpinManager? Spin => SpinManager.Instance;
    private static DataManager? Data => DataManager.Instance;

    /// <summary>Turns still owed by the runs.</summary>
    public int TurnsLeft => runs.Sum(r => r.Total - r.Count);

    public bool IsBusy => (pickerWheel?.IsSpinning ?? false) || TurnsLeft > 0 || _changing != null;

    public override void Setup()
    {
        base.Setup();
        freeSpinButton?.onClick.AddListener(() =>
        {
            ClickFreeSpin();
            FIRhelper.logEvent("click_spin_free");
        });
        ticketSpinButton?.onClick.AddListener(() => ClickTicketSpinNormal(1));
        ticketSpinButtonx10?.onClick.AddListener(() => ClickTicketSpinNormal(10));
        btnSpecialSpin?.onClick.AddListener(() => ClickTicketSpinSpecial(1));
        btnSpecialSpinx10?.onClick.AddListener(() => ClickTicketSpinSpecial(10));
        skipBtn?.onClick.AddListener(OnClickSkipSpecialSpin);
        btnSpinAds?.onClick.AddListener(ClickAds);
        btnTickAutoSpin?.onClick.AddListener(() => SetAutoSpin(!isAutoSpin));
        pickerWheel?.OnSpinStart(OnSpinStart);
        pickerWheel?.OnSpinEnd(OnSpinEnd);
        if (fillProgressSpin != null) fillProgressSpin.fillAmount = (Spin?.CountSpin ?? 0) / 10f;
        SetText(txtCountSpin, string.Format(CultureInfo.InvariantCulture, "{0}/10", Spin?.CountSpin ?? 0));
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        UIManager.Instance?.HideUiActive(UIName.Tutorial);
        SetAutoSpin(false);
        var spin = Spin;
        isNormalSpin = (spin?.IndexSpin ?? 0) == 0;
        spin?.RefreshIndexSpin();
        pickerWheel?.Init(spin?.GetDataWheel() ?? []);
        SetSkin(spin?.IndexSpin ?? 0);
        RefreshUI();
        ShowPanels(spin?.IndexSpin ?? 0);
        TutorialHook();
    }

    public override void Hide(bool hasShowOutAnim)
    {
        // a turn, a pending turn of a run or a change of wheel keeps the screen open
        if (IsBusy) return;
        AudioManager.Instance?.PlayUIBg();
        base.Hide(hasShowOutAnim);
        if (Tut?.IsTut(7) == true)
        {
            UIManager.Instance?.HideUiActive(UIName.Tutorial);
            UIManager.Instance?.RefreshUI();
            // back on the free-reward tab: the hand leads on to the main tab
            if (UIManager.Instance?.controllerUI is { } bar && bar.gameObject.activeInHierarchy) bar.PointTutorial();
        }
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        var spin = Spin;
        if (spin == null) return;
        if (spin.IndexSpin != 0)
        {
            int owned = Owned(typeTicketSpecial);
            SetText(txtTickketSpecial1, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", owned, 1));
            SetText(txtTickketSpecial10, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", owned, 10));
            return;
        }
        if (fillProgressSpin != null) fillProgressSpin.fillAmount = spin.CountSpin / 10f;
        SetText(txtCountSpin, string.Format(CultureInfo.InvariantCulture, "{0}/10", spin.CountSpin));
        SetText(txtTickketNormal1, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Owned(typeTicketNormal), 1));
        SetText(txtCountAds, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", spin.CountAds, AdsPerTicket));
        bool free = spin.IsFreeSpin();
        freeSpinButton?.gameObject.SetActive(free);
        timeFree?.gameObject.SetActive(!free);
        ticketSpinButton?.gameObject.SetActive(!free);
        ticketSpinButtonx10?.gameObject.SetActive(true);
    }

    protected override void OnFrame()
    {
        var spin = Spin;
        if (spin == null) return;
        if (freeSpinButton != null && !freeSpinButton.gameObject.activeSelf)
        {
            SetText(timeFree, RewardText.Format("Free_in_x", Clock(spin.FreeSpinRemaining())));
            if (spin.IsFreeSpin()) RefreshUI();
        }
        if (!isNormalSpin)
        {
            var left = spin.SpecialSpinRemaining();
            SetText(timeRemainSpecialSpin, RewardText.Format("remain_special_spin_x", Clock(left)));
            // never drop a special wheel while it turns or its rewards wait to be shown
            if (left.TotalSeconds < 0 && !(pickerWheel?.IsSpinning ?? false) && rewardSpin.Count == 0 && _changing == null)
            {
                spin.IndexSpin = 0;
                isNormalSpin = true;
                RefreshUI();
                AnimationChangeSpin(() => pickerWheel?.Init(spin.GetDataWheel()));
            }
        }
        Pump();
    }

    private static string Clock(TimeSpan t)
    {
        if (t < TimeSpan.Zero) t = TimeSpan.Zero;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)t.TotalHours, t.Minutes, t.Seconds);
    }

    private static void SetText(Text? t, string s)
    {
        if (t != null) t.text = s;
    }

    private static int Owned(DataTypeResource key) => Data?.GetRes(key, 0) ?? 0;

    public void SetAutoSpin(bool isAuto)
    {
        isAutoSpin = isAuto;
        tickAuto?.SetActive(isAuto);
    }

    public void InteracButton(bool isInterac)
    {
        _interactable = isInterac;
        foreach (var b in new[] { ticketSpinButton, ticketSpinButtonx10, freeSpinButton, btnSpecialSpinx10, btnSpecialSpin, btnSpinAds, skipBtn })
            if (b != null) b.interactable = isInterac;
    }

    // ------------------------------------------------------------------ clicks

    /// <summary>The free spin: one turn, when due.</summary>
    public void ClickFreeSpin()
    {
        var spin = Spin;
        if (spin == null || !spin.IsFreeSpin() || !CanStartNormal()) return;
        spin.SetLastSpinFree();
        if (Tut?.IsTut(6) == true) UIManager.Instance?.HideUiActive(UIName.Tutorial);
        CountQuest(1);
        runs.Add(new SpinRun(1, paid: false));
        Pump();
        RefreshUI();
    }

    /// <summary>One turn or a run of ten for normal tickets; too few tickets opens the ticket popup.</summary>
    public void ClickTicketSpinNormal(int turnSpin)
    {
        var spin = Spin;
        if (spin == null || !CanStartNormal()) return;
        if (Owned(typeTicketNormal) < turnSpin)
        {
            UIManager.Instance?.ShowUI(UIName.BuyNormalSpinTicket);
            return;
        }
        CountQuest(turnSpin);
        if (Tut?.IsTut(6) == true) UIManager.Instance?.HideUiActive(UIName.Tutorial);
        runs.Add(new SpinRun(turnSpin, paid: true));
        Pump();
        if (spin.CountTurnNotSpecialSpin > 0) spin.CountTurnNotSpecialSpin -= 1;
        Data?.AddRes(typeTicketNormal, -turnSpin, SourceNormal, true);
        FIRhelper.logEvent("click_spin_normal");
        RefreshUI();
    }

    // A new normal run starts only on the normal wheel at rest with nothing queued.
    private bool CanStartNormal() => isNormalSpin && (Spin?.IndexSpin ?? 0) == 0 && !IsBusy;

    /// <summary>One turn of a special wheel for one or ten rewards; too few special tickets opens the promotion.</summary>
    public void ClickTicketSpinSpecial(int turn)
    {
        var spin = Spin;
        if (spin == null || isNormalSpin || spin.IndexSpin == 0 || IsBusy || rewardSpin.Count > 0) return;
        if (Owned(typeTicketSpecial) < turn)
        {
            Shop.IAPManager.Instance?.ShowPopupPromo(Shop.PackType.SpinSpecialPack, PromoPlacement, false);
            return;
        }
        var wheel = pickerWheel;
        if (wheel == null) return;
        int last = SetRandomRewardSpin(turn);
        wheel.Spin(last);
        FIRhelper.logEvent("click_spin_special");
    }

    /// <summary>turn weighted picks of the current wheel into the turn's rewards; the last pick's index.</summary>
    public int SetRandomRewardSpin(int turn)
    {
        rewardSpin.Clear();
        int last = 0;
        var wheel = pickerWheel!;
        for (int i = 0; i < turn; i++)
        {
            last = wheel.GetRandomPieceIndex();
            rewardSpin.Add(wheel.data[last].ToReward(scene.Random, withPictures: false));
        }
        return last;
    }

    /// <summary>Leaves the special wheel for one free normal turn, queued after any paused run.</summary>
    public void OnClickSkipSpecialSpin()
    {
        var spin = Spin;
        if (spin == null || isNormalSpin || (pickerWheel?.IsSpinning ?? false) || rewardSpin.Count > 0 || _changing != null) return;
        spin.IndexSpin = 0;
        spin.CountTurnNotSpecialSpin = SpinManager.TurnsBeforeSpecialOdds;
        isNormalSpin = true;
        RefreshUI();
        runs.Add(new SpinRun(1, paid: false));
        AnimationChangeSpin(() => pickerWheel?.Init(spin.GetDataWheel()));
    }

    /// <summary>A rewarded ad towards a normal ticket (one per five).</summary>
    public void ClickAds()
    {
        AdsHelper.Instance?.showGift(GameRes.GetLevel(Level_type.Common), AdsPlacement, state =>
        {
            var spin = Spin;
            if (state != AD_State.AD_REWARD_OK || spin == null) return;
            int n = spin.CountAds + 1;
            if (n >= AdsPerTicket)
            {
                spin.CountAds = 0;
                Data?.ReceiveRes(ETypeReceiveGiftt.popup, false, SourceAds, null, new DataResource(RES_type.SpinTicket, 0, 1));
                AudioManager.Instance?.PlayReceiveRewardFx();
            }
            else spin.CountAds = n;
            if (Exists(this)) RefreshUI();
        });
    }

    private static void CountQuest(int turns)
    {
        var quests = QuestManager.Instance;
        quests?.AddProgressTask(EQuestType.Daily, ETaskName.Spin, turns, true);
        quests?.AddProgressTask(EQuestType.Weekly, ETaskName.Spin, turns, true);
    }

    // ------------------------------------------------------------------ turns

    // Starts the next owed normal turn when the normal wheel is at rest.
    private void Pump()
    {
        while (runs.Count > 0 && runs[0].Done) runs.RemoveAt(0);
        var wheel = pickerWheel;
        var spin = Spin;
        if (runs.Count == 0 || wheel == null || spin == null) return;
        if (wheel.IsSpinning || !isNormalSpin || spin.IndexSpin != 0 || _changing != null || rewardSpin.Count > 0) return;
        var run = runs[0];
        int index;
        if (Tut?.IsTut(6) == true)
        {
            Tut!.StepTutorial = 7;
            index = Array.FindIndex(wheel.data, p => p.resType == RES_type.RandomItem_Common);
        }
        else index = spin.GetIndexSpinNormal(scene.Random);
        if (index < 0) index = wheel.GetRandomPieceIndex();
        rewardSpin.Clear();
        rewardSpin.Add(wheel.data[index].ToReward(scene.Random));
        run.Count += 1;
        wheel.Spin(index);
        // the wheel lands on a non-zero piece in place of a zero-chance one: pay what it shows
        if (wheel.LandingIndex != index)
        {
            rewardSpin.Clear();
            rewardSpin.Add(wheel.data[wheel.LandingIndex].ToReward(scene.Random));
        }
        spin.AddCountSpin();
    }

    private void OnSpinStart()
    {
        InteracButton(false);
        if (UIManager.Instance is { } ui) ui.IsAction = true;
    }

    private void OnSpinEnd(WheelPiece piece)
    {
        if (UIManager.Instance is { } ui) ui.IsAction = false;
        var spin = Spin;
        var data = Data;
        if (spin == null || data == null) return;
        if (spin.IndexSpin != 0)
        {
            int n = rewardSpin.Count;
            CountQuest(n);
            data.AddRes(typeTicketSpecial, -n, SourceSpecial, true);
            spin.IndexSpin = 0;
            var gifts = rewardSpin.ToArray();
            rewardSpin.Clear();
            Grant(SourceSpecial, gifts, () =>
            {
                spin.IndexSpin = 0;
                isNormalSpin = true;
                AnimationChangeSpin(() =>
                {
                    pickerWheel?.Init(spin.GetDataWheel());
                    InteracButton(true);
                });
            });
            UIManager.Instance?.RefreshUI();
            return;
        }
        var reward = rewardSpin.Count > 0 ? rewardSpin[0] : null;
        if (reward?.type.resType == RES_type.SpecialSpin)
        {
            rewardSpin.Clear();
            isNormalSpin = false;
            SetAutoSpin(false);
            spin.SetIndexSpecialSpin();
            UIManager.Instance?.RefreshUI();
            AnimationChangeSpin(() =>
            {
                pickerWheel?.Init(spin.GetDataWheel());
                if (Owned(typeTicketSpecial) <= 0)
                    Shop.IAPManager.Instance?.ShowPopupPromo(Shop.PackType.SpinSpecialPack, PromoPlacement, false);
                InteracButton(true);
            });
            return;
        }
        var granted = rewardSpin.ToArray();
        rewardSpin.Clear();
        if (granted.Length > 0) Grant(SourceNormal, granted, null);
        UIManager.Instance?.RefreshUI();
        Pump();
        if (TurnsLeft > 0) return;
        if (isAutoSpin && Owned(typeTicketNormal) >= 1 && Tut?.IsEndTut() == true)
            _autoSpin = StartRoutine(AutoSpin());
        else InteracButton(true);
    }

    private IEnumerator AutoSpin()
    {
        yield return new WaitSeconds(AutoSpinDelay);
        _autoSpin = null;
        UIManager.Instance?.HideUiActive(UIName.ReceiveGift);
        ClickTicketSpinNormal(1);
        if (!IsBusy) InteracButton(true);
    }

    // Grants with the received-gift popup; its close runs the action (at once when no popup shows).
    private void Grant(string source, DataResource[] gifts, Action? onClosed)
    {
        bool closed = false;
        Action? once = onClosed == null ? null : () =>
        {
            if (closed) return;
            closed = true;
            onClosed();
        };
        Data?.ReceiveRes(ETypeReceiveGiftt.popup, false, source, once, gifts);
        AudioManager.Instance?.PlayReceiveRewardFx();
        if (once != null && UIManager.Instance?.GetUiActive(UIName.ReceiveGift) == null) once();
    }

    // ------------------------------------------------------------------ panels and frame

    /// <summary>Shows the panel of a wheel: the normal controls, or the special ones with the skip button.</summary>
    public void ShowPanels(int index)
    {
        bool special = index != 0;
        if (holdNormal != null)
        {
            holdNormal.anchoredPosition = new System.Numerics.Vector2(holdNormal.anchoredPosition.X, special ? -1000 : 0);
            holdNormal.gameObject.SetActive(!special);
        }
        if (holdSpecial != null)
        {
            holdSpecial.anchoredPosition = new System.Numerics.Vector2(holdSpecial.anchoredPosition.X, special ? 0 : -1000);
            holdSpecial.gameObject.SetActive(special);
        }
        skipBtn?.gameObject.SetActive(special);
    }

    private void SetSkin(int index)
    {
        if (frameGlow != null) frameGlow.gameObject.SetActive(index != 0);
    }

    /// <summary>Moves the panels to the current wheel, then changes the frame's look and runs cb.</summary>
    public void AnimationChangeSpin(Action? cb)
    {
        if (_changing != null) StopRoutine(_changing);
        int index = Spin?.IndexSpin ?? 0;
        ShowPanels(index);
        _changing = StartRoutine(ChangeWheel(index, cb));
    }

    private IEnumerator ChangeWheel(int index, Action? cb)
    {
        yield return new WaitSeconds(ChangeWheelSeconds);
        _changing = null;
        SetSkin(index);
        RefreshUI();
        cb?.Invoke();
        Pump();
        if (!IsBusy) InteracButton(true);
    }

    private static TutorialManager? Tut => TutorialManager.Instance;

    // At tutorial step 6, once the panels are in: the hand on the free spin when it is due, else on
    // a ticket spin when a ticket is owned; with neither the step moves on without a spin.
    private void TutorialHook()
    {
        var tut = Tut;
        var spin = Spin;
        if (tut?.IsTut(6) != true || spin == null) return;
        var target = spin.IsFreeSpin() ? freeSpinButton : Owned(typeTicketNormal) > 0 ? ticketSpinButton : null;
        if (target != null && target.gameObject.activeInHierarchy)
        {
            UIManager.Instance?.ShowUI<UiTutorial>(UIName.Tutorial)?.SetupTouch(target.rectTransform, -1f, 0f);
            return;
        }
        UIManager.Instance?.HideUiActive(UIName.Tutorial);
        if (tut.IsTut(6)) tut.StepTutorial = 7;
    }

    /// <summary>Whether the buttons take taps (off during a turn).</summary>
    public bool Interactable => _interactable;
}
