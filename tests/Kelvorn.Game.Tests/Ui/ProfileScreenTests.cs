/*
 * Follows the commander's name, avatar and frame from a tap or typed text to the data, the save
 * file and the screens that show them. OpenProfile comes first, since the name entry and the
 * avatar picker are both reached from the profile. Tests about saving give MenuKit a temporary
 * directory, then read the file or start a second kit on that directory to see what survives a
 * restart. The others set the data directly and call RefreshUI to bring the change to the screens.
 */
using System.Text.Json;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Rendering;
using Kelvorn.Game.Core;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Ui;

/// <summary>The commander card, the profile, its avatar picker and the name entry, worked by taps, typing and keys.</summary>
public class ProfileScreenTests
{
    /// <summary>
    /// Taps the card on the main screen, so no other screen may cover it. The assert stops the test
    /// here if the profile did not open, instead of at a later null.
    /// </summary>
    private static UiProfile OpenProfile(MenuKit kit)
    {
        kit.Tap(kit.Main.btnProfile!);
        var p = kit.Ui.GetUiActive<UiProfile>(UIName.Profile);
        Assert.NotNull(p);
        return p!;
    }

    /// <summary>
    /// Needs the open profile, whose edit button it taps.
    /// </summary>
    private static UiInputName OpenNameEntry(MenuKit kit, UiProfile profile)
    {
        kit.Tap(profile.btnEditName!);
        var entry = kit.Ui.GetUiActive<UiInputName>(UIName.InputName);
        Assert.NotNull(entry);
        return entry!;
    }

    // Focuses the field by a tap, clears it and types the text.
    private static void TypeName(MenuKit kit, UiInputName entry, string text)
    {
        // Typed characters go to the focused field, so the tap comes first. The field opens
        // holding the current name, and without clearing it the new text would be added to that.
        kit.Tap(entry.inputField!);
        entry.inputField!.text = "";
        kit.Input.Type(text);
        kit.Game.Frames(2);
    }

    /// <summary>
    /// Reads the name from the save on disk, not from memory, so it proves that the change was
    /// written. A save without a name makes GetProperty throw and fails the test.
    /// </summary>
    private static string SavedName(string dataDir) =>
        JsonDocument.Parse(SaveFiles.Json(dataDir, DataManager.FILE_DATA_INFOR)).RootElement.GetProperty("name").GetString()!;

    [Fact]
    public void A_too_short_name_is_refused_with_its_toast_and_a_longer_one_is_saved_and_shown_on_main()
    {
        using var dir = new TempDir();
        using (var kit = new MenuKit(dir.Path))
        {
            string before = kit.Data.GetMyInfor().name!;
            var profile = OpenProfile(kit);
            var entry = OpenNameEntry(kit, profile);
            Assert.Equal(before, entry.inputField!.text);
            // Three characters, one short of what is accepted.
            TypeName(kit, entry, "Ace");
            kit.Tap(entry.confirmButton!);
            Assert.NotNull(kit.Ui.GetUiActive(UIName.InputName));
            // The toast list can hold inactive entries, so only one that is showing counts.
            Assert.Contains(kit.Ui.toastUI!.listToastActive, t => t.gameObject.activeSelf && t.txtContentNoti!.text == "A name needs more than 3 characters.");
            Assert.Equal(before, kit.Data.GetMyInfor().name);
            // A refused name must not use up the first change: the flag turns true only with the
            // accepted name below.
            Assert.False(kit.Data.HasChangeName);

            // four characters are enough; Enter in the field confirms
            TypeName(kit, entry, "Aces");
            kit.Input.KeyTap(Key.Enter);
            kit.Game.Frames(2);
            Assert.Null(kit.Ui.GetUiActive(UIName.InputName));
            Assert.Equal("Aces", SavedName(dir.Path));
            Assert.True(kit.Data.HasChangeName);
            // The profile stayed open under the entry and takes the new name without being
            // reopened.
            Assert.Equal("Aces", profile.txtPlayerName!.text);
            Assert.Equal("Aces", kit.Main.txtName!.text);
        }
        using (var kit = new MenuKit(dir.Path))
            Assert.Equal("Aces", kit.Main.txtName!.text);
    }

    [Fact]
    public void The_entry_takes_at_most_20_characters_and_names_are_shown_with_markup_off()
    {
        using var dir = new TempDir();
        using var kit = new MenuKit(dir.Path);
        var profile = OpenProfile(kit);
        var entry = OpenNameEntry(kit, profile);
        // The first 20 characters are "<color=#FF0000>Red</": 15 for the opening tag, 3 for Red
        // and 2 of the closing tag. The cut goes through the markup, and the text is kept exactly
        // so.
        const string name = "<color=#FF0000>Red</color> Baron";
        TypeName(kit, entry, name);
        Assert.Equal(name[..20], entry.inputField!.text);
        kit.Tap(entry.confirmButton!);
        Assert.Equal(name[..20], SavedName(dir.Path));

        // the markup is drawn as written wherever the name shows
        var frame = new RecordingRenderBackend();
        kit.Game.Scene.Render(frame);
        // At least two draws are needed, one from the card on main and one from the profile over
        // it.
        Assert.True(frame.Texts.Count(t => t.Text == name[..20]) >= 2, "the name is not drawn as typed on the card and the profile");
        Assert.False(kit.Main.txtName!.richText);
        Assert.False(profile.txtPlayerName!.richText);
        Assert.False(profile.txtPlayerId!.richText);
    }

    [Fact]
    public void An_avatar_then_a_frame_are_saved_at_once_the_tick_follows_and_a_restart_keeps_both()
    {
        using var dir = new TempDir();
        // Declared outside the block because the restart below compares with the same tables; the
        // kit's own table replaces this instance.
        var db = new DataAvatarSO();
        using (var kit = new MenuKit(dir.Path))
        {
            db = kit.Data.dbAvatar!;
            var profile = OpenProfile(kit);
            Assert.True(profile.infor!.activeSelf);
            kit.Tap(profile.btnChangeAvatar!);
            var picker = profile.avatarPopup!;
            Assert.True(picker.gameObject.activeSelf);
            Assert.False(profile.infor.activeSelf);
            Assert.Equal(AvatarPopup.TabAvatar, picker.tabId);
            // Cells past the end of the table may exist but are inactive, so only the active ones
            // are counted.
            Assert.Equal(db.avatars.Length, picker.allAvatars.Count(c => c.gameObject.activeSelf));
            // The tick is one icon that is moved under the chosen cell, so its parent tells which
            // cell is selected.
            Assert.Same(picker.allAvatars[0].transform, picker.tickIcon!.transform.parent);

            kit.Tap(picker.allAvatars[3]);
            // Choosing an avatar leaves the frame id at 0.
            Assert.Equal((3, 0), (kit.Data.GetMyInfor().avaId, kit.Data.GetMyInfor().frameId));
            Assert.Same(picker.allAvatars[3].transform, picker.tickIcon.transform.parent);
            Assert.Same(UiPictures.Get(db.GetAvatar(3)), kit.Main.btnProfile!.avatar!.imgAvatar!.sprite);

            kit.Tap(picker.btnFrame!);
            Assert.Equal(AvatarPopup.TabFrame, picker.tabId);
            // Both tabs fill the same cells, so the number of active ones now has to match the
            // frames.
            Assert.Equal(db.frames.Length, picker.allAvatars.Count(c => c.gameObject.activeSelf));
            // The tick leaves cell 3 for cell 0, the saved frame, since each tab marks its own id.
            Assert.Same(picker.allAvatars[0].transform, picker.tickIcon.transform.parent);
            kit.Tap(picker.allAvatars[1]);
            Assert.Same(picker.allAvatars[1].transform, picker.tickIcon.transform.parent);
            Assert.Same(UiPictures.Get(db.GetFrame(1)), profile.avatar!.imgFrame!.sprite);
            // The avatar chosen before must outlast the change of frame.
            Assert.Same(UiPictures.Get(db.GetAvatar(3)), profile.avatar.imgAvatar!.sprite);

            // Escape leaves the picker first, then the profile
            kit.Key(Key.Escape);
            Assert.True(profile.infor.activeSelf);
            Assert.False(picker.gameObject.activeSelf);
            kit.Key(Key.Escape);
            Assert.Null(kit.Ui.GetUiActive(UIName.Profile));
        }
        // Read after the first kit is disposed. The ids are the cell indexes tapped: avatar 3 and
        // frame 1.
        var saved = JsonDocument.Parse(SaveFiles.Json(dir.Path, DataManager.FILE_DATA_INFOR)).RootElement;
        Assert.Equal((3, 1), (saved.GetProperty("avaId").GetInt32(), saved.GetProperty("frameId").GetInt32()));
        using (var kit = new MenuKit(dir.Path))
        {
            var card = kit.Main.btnProfile!.avatar!;
            Assert.Same(UiPictures.Get(db.GetAvatar(3)), card.imgAvatar!.sprite);
            Assert.Same(UiPictures.Get(db.GetFrame(1)), card.imgFrame!.sprite);
            // the picker opens on the avatar tab, ticking the saved avatar
            var profile = OpenProfile(kit);
            kit.Tap(profile.btnChangeAvatar!);
            Assert.Equal(AvatarPopup.TabAvatar, profile.avatarPopup!.tabId);
            Assert.Same(profile.avatarPopup.allAvatars[3].transform, profile.avatarPopup.tickIcon!.transform.parent);
        }
    }

    [Theory]
    // stored ids, then the avatar and frame shown (-1: the last of the table)
    [InlineData(99, 99, -1, -1)]
    [InlineData(-5, -1, 0, 0)]
    [InlineData(int.MaxValue, int.MinValue, -1, 0)]
    [InlineData(2, 3, 2, 3)]
    public void A_stored_id_past_the_table_shows_its_last_picture_and_one_below_0_its_first(int avaId, int frameId, int avatarShown, int frameShown)
    {
        using var kit = new MenuKit();
        var db = kit.Data.dbAvatar!;
        // Puts the ids in the data without the picker, which offers only ids inside the tables.
        kit.Data.SetAvatar(avaId, frameId, true);
        kit.Ui.RefreshUI();
        // Turns the -1 of the test rows into the last index, so the rows hold whatever the table
        // length is. An id of 99 thus expects the last picture, and -5 expects picture 0.
        int a = avatarShown < 0 ? db.avatars.Length - 1 : avatarShown;
        int f = frameShown < 0 ? db.frames.Length - 1 : frameShown;
        var card = kit.Main.btnProfile!.avatar!;
        Assert.Same(UiPictures.Get(db.avatars[a]), card.imgAvatar!.sprite);
        Assert.Same(UiPictures.Get(db.frames[f]), card.imgFrame!.sprite);
        var profile = OpenProfile(kit);
        Assert.Same(UiPictures.Get(db.avatars[a]), profile.avatar!.imgAvatar!.sprite);
        Assert.NotNull(profile.avatar.imgFrame!.sprite);
    }

    [Fact]
    public void The_information_shows_stars_over_three_per_level_the_level_the_vip_the_rank_and_the_id_line()
    {
        using var kit = new MenuKit();
        var profile = OpenProfile(kit);
        Assert.Equal("No ID", profile.txtPlayerId!.text);
        // At three stars a level, 600 stands for 200 levels.
        Assert.Equal("0/600", profile.txtStar!.text);
        Assert.Equal("Level 1", profile.txtLevel!.text);
        Assert.Equal("VIP 0", profile.txtVip!.text);
        Assert.Equal("Newbie", profile.txtMilitary!.text);
        // Formatted with the invariant culture, so the expected text does not change with the
        // machine's regional settings.
        Assert.Equal(kit.Data.GetCurrentPower().ToString(System.Globalization.CultureInfo.InvariantCulture), profile.txtPower!.text);
        kit.Data.SetSocialInfor(kit.Data.GetMyInfor().name!, "<b>G-42</b>", true);
        kit.Ui.RefreshUI();
        // The tags appear in the line as typed, after the "ID: " prefix that replaces "No ID" once
        // an id is set.
        Assert.Equal("ID: <b>G-42</b>", profile.txtPlayerId.text);
    }
}
