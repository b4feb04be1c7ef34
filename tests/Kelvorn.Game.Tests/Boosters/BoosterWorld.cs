using System.Buffers.Binary;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Boosters;

/// <summary>A booted game at its main screen, driven through the pointer: Play and the map's quick play open the level popup.</summary>
internal sealed class BoosterWorld : ModeKit
{
    public AdsHelper Ads => AdsHelper.Instance!;

    // The main screen settles past the toasts' first half second, so a toast can show.
    public BoosterWorld(string? dataDir = null, DateTime? now = null, EventServer? events = null)
        : base(dataDir, now, settle: 0.6f, settings: events?.Settings())
    {
    }

    public PopupSelectLevel Popup => Modes!.Campaign!.popupSelectLv!;
    public UiBuyBooster? Shop => Ui.GetUiActive<UiBuyBooster>(UIName.BuyBooster);

    public BtnSelectBooster Toggle(EBoostType kind) => Array.Find(Popup.btnBooster, b => b.boostType == kind)!;

    public int Owned(EBoostType kind) => Data.GetRes(kind.DataTypeResourceFromBoostType(), 0);

    public void Give(RES_type kind, short id, int amount) => Data.AddRes(new DataTypeResource(kind, id), amount, "test", true);

    public void Give(EBoostType kind, int amount) => Data.AddRes(kind.DataTypeResourceFromBoostType(), amount, "test", true);

    /// <summary>Play on the main screen, then quick play on the chapter map.</summary>
    public void OpenPopup() => Tap(Map().btnPlay!);

    public bool Popup_IsOpen() => Modes?.Campaign?.PopupOpen == true;

    public BoosterItemInPopup Row(int i) => Shop!.listObj[i];

    /// <summary>The amount of booster items of a kind in res.ldr as written on disk (7-byte records kind, id, amount).</summary>
    public int? SavedAmount(EBoostType kind)
    {
        var key = kind.DataTypeResourceFromBoostType();
        var bytes = SaveFiles.Bytes(Game.DataDir, DataManager.FILE_DATA_RES);
        for (int i = 0; i + 7 <= bytes.Length; i += 7)
        {
            if (bytes[i] != (byte)key.resType || BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i + 1)) != key.id) continue;
            return BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(i + 3));
        }
        return null;
    }
}
