/*
 * Feeds crafted JSON from a local server into the event, mail and gift code managers and checks
 * what they keep. Each test boots without the start flow, sends the request itself and steps the
 * game until the callback sets a flag; only then are the lists read. The tests cover rewards that
 * cannot be granted, event ids that would be unsuitable as file names, and the merging of repeated
 * ids within and between replies.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Events;

/// <summary>What the server sends that the game must not take as it is: bad rewards and ids that are not file names.</summary>
public class ServerDataTests
{
    // An undefined kind, a key without a row, a spend and nothing at all, beside one good reward.
    private const string BadRewards =
        "[{\"type\":{\"resType\":999,\"id\":0},\"amount\":5},{\"type\":{\"resType\":5,\"id\":77},\"amount\":5}," +
        "{\"type\":{\"resType\":4,\"id\":0},\"amount\":-500},null,{\"type\":{\"resType\":5,\"id\":0},\"amount\":7}]";

    /// <summary>
    /// Local events are switched off by the preference, so the event list holds server entries only
    /// and Single() can be used on it.
    /// </summary>
    private static TestGame Boot(GameApiServer server, string? dataDir = null) =>
        TestGame.Boot(settings: server.Settings(), startFlow: false, dataDir: dataDir, prefs: [EventFixtures.NoLocalEvents]);

    /// <summary>
    /// The same five reward entries travel through each of the three reply formats, so the filter
    /// is checked for every kind of request. The case name picks both the request to send and the
    /// list to read back.
    /// </summary>
    [Theory]
    [InlineData("events")]
    [InlineData("mail")]
    [InlineData("codes")]
    public void Rewards_the_game_cannot_grant_are_dropped_when_the_reply_is_read(string request)
    {
        using var server = new GameApiServer
        {
            EventsJson = "[{\"id\":\"ev\",\"name\":0,\"position\":0,\"idCollection\":0,\"startTime\":1,\"startActiveTime\":0,\"endActiveTime\":99999999999999,\"endPreviewTime\":99999999999999," +
                         "\"gifts\":[{\"typeGift\":0,\"data\":[{\"require\":1,\"limitAmount\":1,\"data\":" + BadRewards + "}]}]}]",
            MailJson = "[{\"id\":\"m1\",\"title\":\"t\",\"gifts\":" + BadRewards + "}]",
            CodesJson = "[{\"code\":\"WELCOME1\",\"gifts\":" + BadRewards + "}]",
        };
        // Capture starts before the boot and the request, so the lines written while the reply is
        // read are in it.
        using var log = Log.Capture();
        using var g = Boot(server);
        bool done = false;
        List<DataResource>? kept = null;
        switch (request)
        {
            case "events": EventManager.Instance!.RequestEventOnline(_ => done = true); break;
            case "mail": MailManager.Instance!.RequestMailServer(() => done = true); break;
            case "codes": GiftCodeManager.Instance!.RequestGiftCode(() => done = true); break;
        }
        Assert.True(g.StepUntilAnswered(() => done));
        kept = request switch
        {
            "events" => EventManager.Instance!.listEvent.Single().Track(EEventGiftName.Normal)[0].data!.ToList(),
            "mail" => MailManager.Instance!.lisCachetMail.Single().gifts,
            _ => GiftCodeManager.Instance!.listGiftCode.Single().gifts.ToList(),
        };
        var only = Assert.Single(kept!);
        Assert.Equal((RES_type.Gem, (short)0, 7), (only.type.resType, only.type.id, only.amount));
        // Five entries less the one good reward leave four, each logged once, the null entry
        // included.
        Assert.Equal(4, log.Lines.Count(l => l.Message.Contains("server reward dropped", StringComparison.Ordinal)));

        // what is left pays exactly what it says
        int gems = DataManager.Instance!.GetRes(RES_type.Gem, 0, 0);
        int gold = DataManager.Instance.GetRes(RES_type.Gold, 0, 0);
        // Pays the kept list for real: gems must rise by 7, and gold must not move.
        DataManager.Instance.ReceiveRes(ETypeReceiveGiftt.none, false, "test", null, kept!.ToArray());
        Assert.Equal(gems + 7, DataManager.Instance.GetRes(RES_type.Gem, 0, 0));
        Assert.Equal(gold, DataManager.Instance.GetRes(RES_type.Gold, 0, 0));
    }

    [Theory]
    [InlineData("../../outside")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("C:\\\\evil")]
    [InlineData("sp ace")]
    public void An_event_id_that_is_not_a_plain_name_never_reaches_a_path(string id)
    {
        // The data folder sits one level below the temporary root, so a file written beside it
        // shows up in the root listing at the end.
        using var root = new TempDir();
        var dataDir = Path.Combine(root.Path, "data");
        Directory.CreateDirectory(dataDir);
        using var server = new GameApiServer
        {
            EventsJson = "[{\"id\":" + System.Text.Json.JsonSerializer.Serialize(id) + ",\"name\":0,\"position\":0,\"idCollection\":0,\"startTime\":1," +
                         "\"startActiveTime\":0,\"endActiveTime\":99999999999999,\"endPreviewTime\":99999999999999,\"gifts\":[{\"typeGift\":0,\"data\":[{\"require\":1,\"limitAmount\":1,\"data\":[]}]}]}]",
        };
        using (var g = Boot(server, dataDir))
        {
            bool done = false;
            var m = EventManager.Instance!;
            m.RequestEventOnline(_ => done = true);
            Assert.True(g.StepUntilAnswered(() => done));
            // Recording progress creates the event's file under its derived name. The lookup still
            // uses the raw id, so only the file name is changed.
            m.AddProgress(id, 3);
            Assert.Equal(3, EventManager.GetProgress(id));
            var name = EventManager.getPathDataEventUser(id);
            // An unsuitable id is replaced by an x and 32 lowercase hex digits, which holds no
            // separators, dots or spaces from the id.
            Assert.Matches("^daetaevsfentuasaer_x[0-9a-f]{32}\\.ab$", name);
            Assert.True(File.Exists(Path.Combine(dataDir, name)));
            // closing the event deletes its file, and only it
            m.listEvent.Single().EndEvent();
            // EndEvent marks the event as over; the file is checked after the update pass that
            // follows.
            m.UpdateEvent();
            Assert.False(File.Exists(Path.Combine(dataDir, name)));
        }
        // Checked after the game is disposed, so files written on shutdown would be seen too.
        Assert.Equal(["data"], Directory.EnumerateFileSystemEntries(root.Path).Select(Path.GetFileName));
        // a plain id keeps its name
        Assert.Equal("daetaevsfentuasaer_Local_1773187200000_weekly_fill.ab", EventManager.getPathDataEventUser("Local_1773187200000_weekly_fill"));
    }

    /// <summary>
    /// Entries are merged by id: a known id takes the newer data but keeps its position. The first
    /// reply a:1, b:2, a:3 therefore gives a:3, b:2.
    /// </summary>
    [Fact]
    public void Two_events_with_one_id_in_a_reply_leave_the_second_and_a_second_reply_replaces_it_in_place()
    {
        static string Ev(string id, int limit) =>
            "{\"id\":\"" + id + "\",\"name\":0,\"position\":0,\"idCollection\":0,\"startTime\":1,\"startActiveTime\":0,\"endActiveTime\":99999999999999,\"endPreviewTime\":99999999999999,\"limitDaily\":" + limit + "}";
        using var server = new GameApiServer { EventsJson = "[" + Ev("a", 1) + "," + Ev("b", 2) + "," + Ev("a", 3) + "]" };
        using var g = Boot(server);
        var m = EventManager.Instance!;
        bool done = false;
        m.RequestEventOnline(_ => done = true);
        Assert.True(g.StepUntilAnswered(() => done));
        Assert.Equal(["a:3", "b:2"], m.listEvent.Select(e => e.id + ":" + e.limitDaily));
        m.AddProgress("a", 10);

        server.EventsJson = "[" + Ev("c", 5) + "," + Ev("a", 4) + "]";
        // Clearing the request time keeps the waiting interval from holding back the second
        // request.
        m.LastTimeRequestEvent = 0;
        done = false;
        m.RequestEventOnline(_ => done = true);
        Assert.True(g.StepUntilAnswered(() => done));
        // The event b is missing from the second reply yet stays, a is updated in place, and c
        // goes to the end although the reply lists it first.
        Assert.Equal(["a:4", "b:2", "c:5"], m.listEvent.Select(e => e.id + ":" + e.limitDaily));
        Assert.Equal(10, EventManager.GetProgress("a")); // the player's record stays
    }
}
