using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Support;

/// <summary>A booted game on its main screen for the reward screens, worked through the input backend.</summary>
public sealed class RewardKit : ModeKit
{
    public RewardKit(string? dataDir = null, DateTime? now = null) : base(dataDir, now, settle: 0.5f) { }

    public SpinManager Spin => SpinManager.Instance!;
    public QuestManager Quests => QuestManager.Instance!;

    public int Amount(RES_type kind, short id = 0) => Data.GetRes(kind, id, 0);

    public void Give(RES_type kind, short id, int amount) => Data.AddRes(new DataTypeResource(kind, id), amount, "test", true);

    public T Show<T>(UIName id) where T : UIBase => Ui.ShowUI<T>(id) ?? throw new InvalidOperationException($"{id} did not open");

    /// <summary>Closes the received-gift popup with its claim button when it is up.</summary>
    public void ClosePopup()
    {
        var popup = Ui.GetUiActive<UiReceiveGift>(UIName.ReceiveGift);
        if (popup == null) return;
        Tap(popup.ShownKind == ETypeReceiveGiftt.popup ? popup.bntClosePopup! : popup.btnCloseFullScreen!);
    }

    /// <summary>A wheel of pieces all paying gold (each piece paying its index + 1 times 10), then the given ones.</summary>
    public static WheelPiece Piece(RES_type kind, int amount, float chance = 100, short id = 0) =>
        new() { resType = kind, id = id, minAmount = amount, maxAmount = amount, Chance = chance };
}

/// <summary>A generator whose doubles are scripted (then a fixed value), for the wheel's own picks.</summary>
public sealed class ScriptedRandom(double then, params double[] script) : Random
{
    private readonly Queue<double> _script = new(script);

    public void Push(params double[] values)
    {
        foreach (var v in values) _script.Enqueue(v);
    }

    public override double NextDouble() => _script.Count > 0 ? _script.Dequeue() : then;
}
