using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Events;

/// <summary>The mailbox against the local game server, and its files.</summary>
public class MailboxTests
{
    private static UiMail OpenMail(LiveKit kit)
    {
        kit.TapAndSettle(kit.Main.mailBtn!.btn!);
        return kit.Ui.GetUiActive<UiMail>(UIName.Mail) ?? throw new InvalidOperationException("the mailbox did not open");
    }

    [Fact]
    public void Mails_are_read_claimed_and_deleted_and_a_deleted_mail_never_comes_back()
    {
        using var dir = new TempDir();
        using var server = new GameApiServer();
        long firstAnswer;
        using (var kit = new LiveKit(server, dir.Path))
        {
            Assert.True(kit.Main.mailBtn!.noti!.activeSelf);
            var mail = OpenMail(kit);
            // within 600 s of the start's download nothing more is asked
            Assert.Equal(1, server.Count(API_RequestMail.Path));
            var shown = mail.listBtnLeft.Where(b => b.gameObject.activeSelf).Select(b => b.data!.id).ToList();
            // rewards to claim first; the order inside each group is what the sort leaves
            Assert.Equal("welcome", shown[0]);
            Assert.Equal(["maintenance", "patch_notes"], shown.Skip(1).Order(StringComparer.Ordinal));
            Assert.Equal("welcome", mail.curBtn!.data!.id);
            Assert.True(MailManager.Instance!.GetMark("welcome")!.isRead); // opening reads the selected mail
            Assert.Equal("Welcome, commander", mail.txtTitle!.text);
            Assert.True(mail.btnClaim!.gameObject.activeSelf);
            Assert.False(mail.btnDelete!.gameObject.activeSelf);
            Assert.True(mail.btnClaimAll!.gameObject.activeSelf);

            int gems = kit.Amount(RES_type.Gem), gold = kit.Amount(RES_type.Gold);
            kit.Tap(mail.btnClaim);
            kit.ClosePopup();
            Assert.Equal((gems + 50, gold + 2000), (kit.Amount(RES_type.Gem), kit.Amount(RES_type.Gold)));
            Assert.False(mail.btnClaim.gameObject.activeSelf);
            Assert.True(mail.btnDelete.gameObject.activeSelf);
            Assert.True(mail.btnDeleteAll!.gameObject.activeSelf);
            mail.OnClaim(); // nothing left to claim
            Assert.Equal(gems + 50, kit.Amount(RES_type.Gem));

            kit.Tap(mail.btnDelete);
            Assert.Equal(["maintenance", "patch_notes"], mail.listBtnLeft.Where(b => b.gameObject.activeSelf).Select(b => b.data!.id).Order(StringComparer.Ordinal));
            // a mail without rewards: the dim icon, no claim, the delete button
            kit.Tap(mail.listBtnLeft.First(b => b.data!.id == "maintenance").btn!);
            Assert.Equal("maintenance", mail.curBtn!.data!.id);
            Assert.False(mail.btnClaim.gameObject.activeSelf);
            Assert.True(mail.btnDelete.gameObject.activeSelf);
            Assert.Contains("welcome", SaveFiles.Json(dir.Path, MailManager.FILE_DELETE_MAIL));

            // reopening within 600 s asks nothing; past 600 s but within 2 h of the download, still nothing
            var m = MailManager.Instance!;
            kit.Tap(mail.closeBtn!);
            OpenMail(kit);
            m.lastTimeRequest = kit.Game.Scene.Time.unscaledTime - 601;
            kit.Tap(mail.closeBtn!);
            OpenMail(kit);
            Assert.Equal(1, server.Count(API_RequestMail.Path));
            firstAnswer = m.LastTimeRequestMail;
        }
        // two hours later the server still sends the deleted mail: it stays out
        server.ServerTimeMs = MGTime.ToMs(new DateTime(2026, 3, 11, 17, 30, 0, DateTimeKind.Utc));
        using (var kit = new LiveKit(server, dir.Path, now: new DateTime(2026, 3, 11, 17, 30, 0, DateTimeKind.Utc)))
        {
            // the kit waits for a first answer only, and this save holds one: wait for this start's
            kit.Answered(() => MailManager.Instance!.LastTimeRequestMail > firstAnswer);
            Assert.Equal(2, server.Count(API_RequestMail.Path));
            Assert.Equal(["patch_notes", "maintenance"], MailManager.Instance!.lisCachetMail.Select(m => m.id));
            var mail = OpenMail(kit);
            kit.Tap(mail.btnDeleteAll!);
            Assert.Empty(MailManager.Instance.lisCachetMail);
            // the empty mailbox hides every button and empties the reading pane
            foreach (var b in new[] { mail.btnClaim, mail.btnClaimAll, mail.btnDelete, mail.btnDeleteAll }) Assert.False(b!.gameObject.activeSelf);
            Assert.False(mail.objTitle!.activeSelf);
            Assert.Equal("", mail.txtTitle!.text);
            Assert.False(kit.Main.mailBtn!.noti!.activeSelf);
        }
    }

    [Fact]
    public void Delete_all_takes_every_reward_first_and_claim_all_pays_each_mail_once()
    {
        using var server = new GameApiServer
        {
            MailJson = "[{\"id\":\"a\",\"title\":\"A\",\"gifts\":[{\"type\":{\"resType\":5,\"id\":0},\"amount\":10}]}," +
                       "{\"id\":\"b\",\"title\":\"B\",\"gifts\":[{\"type\":{\"resType\":5,\"id\":0},\"amount\":20}]}]",
        };
        using var kit = new LiveKit(server);
        var mail = OpenMail(kit);
        int gems = kit.Amount(RES_type.Gem);
        kit.Tap(mail.btnClaimAll!);
        kit.ClosePopup();
        Assert.Equal(gems + 30, kit.Amount(RES_type.Gem));
        mail.OnClaimAll();
        Assert.Equal(gems + 30, kit.Amount(RES_type.Gem));
        MailManager.Instance!.AddMail([new DB_Mail { id = "c", title = "C", gifts = [new DataResource(RES_type.Gem, 0, 5)] }]);
        kit.Ui.RefreshUI();
        mail.OnDeleteAll();
        kit.ClosePopup();
        Assert.Equal(gems + 35, kit.Amount(RES_type.Gem));
        Assert.Empty(MailManager.Instance.lisCachetMail);
    }

    [Fact]
    public void Long_lists_are_trimmed_at_save_and_a_cached_mail_keeps_its_mark()
    {
        using var dir = new TempDir();
        using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
        {
            var m = MailManager.Instance!;
            // a claimed mail that stays cached, then 300 newer marks: the 301st mark trims the list
            var kept = new DB_Mail { id = "kept", gifts = [new DataResource(RES_type.Gem, 0, 1)] };
            m.AddMail([kept]);
            m.ReceiveMail([kept]);
            for (int i = 0; i < 300; i++) m.ReadMail(new DB_Mail { id = "old" + i });
            Assert.Equal(60, m.listDataMail.Count);
            Assert.Equal("old299", m.listDataMail[^1].id);
            Assert.Contains(m.listDataMail, d => d.id == "kept" && d.isClaim);
            Assert.Empty(m.ReceiveMail([kept])); // never claimed twice

            // the 301st cached mail cuts the cache to the newest 60
            m.AddMail(Enumerable.Range(0, 300).Select(i => new DB_Mail { id = "m" + i }));
            Assert.Equal(60, m.lisCachetMail.Count);
            Assert.Equal("m299", m.lisCachetMail[^1].id);
        }
        using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
            Assert.Equal(60, MailManager.Instance!.lisCachetMail.Count);
    }
}
