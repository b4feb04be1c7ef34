/*
 * Boots the game headless in a temporary folder, fills its event and mail managers with generated
 * data, then puts that data in a state where no badge should light. The managers' own badge
 * queries and a hand-written loop are timed against each other through BenchUtil.Compare, and a
 * further run of the queries measures allocation. Both sides leave their last answer in a captured
 * local, and a lit badge on either side ends the run with exit code 1 before any figure is
 * reported. Otherwise the exit code is 0 only if both the time ratio and the allocation limit are
 * met.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Rewards;

namespace Kelvorn.Bench;

/// <summary>
/// One main-screen refresh's badge queries (the events tab, the battle pass, the mailbox) over 20
/// events of 50 steps and 300 mails, against a plain loop over the same records. Every step is
/// reached and already taken and every mail read and claimed, so no query stops early.
/// </summary>
internal static class BadgesBench
{
    private const int Events = 20, Steps = 50, Mails = 300, Refreshes = 2000;

    public static int Run(string[] args)
    {
        var data = Directory.CreateTempSubdirectory("kelvorn-bench-badges").FullName;
        try
        {
            var settings = new Settings(new Dictionary<string, string> { ["save.password"] = "benchpassword12345", ["save.salt"] = "benchsalt123" });
            using var app = GameBoot.Boot(new BootContext
            {
                DataDir = data, Settings = settings, Host = new HeadlessPlatform("bench"),
                Clock = new ManualClock(new DateTime(2026, 3, 11, 12, 0, 0, DateTimeKind.Utc)), Random = new SystemRandom(5), LogToFile = false,
                Prefs = [new(EventManager.KeyStateRequestLocalEvent, "0")],
            }, a =>
            {
                if (a.Scene.FindObjectOfType<GameManager>() is { } flow) flow.enabled = false;
            });
            // Run before the managers are fetched: the Instance reads below are asserted non-null,
            // so they must be set by now.
            app.Scene.RunFrame(0.016f);
            var events = EventManager.Instance!;
            var mails = MailManager.Instance!;
            long now = MGTime.Instance!.GetUtcTime();

            var list = new List<DB_Event>();
            for (int e = 0; e < Events; e++)
            {
                // Event 0 is the battle pass, the 9 other even ones are Fill and the 10 odd ones
                // Exchange, so both rules of the plain loop get exercised.
                var kind = e == 0 ? EEventName.BattlePass : e % 2 == 0 ? EEventName.Fill : EEventName.Exchange;
                // Builds new step objects on each call, so the battle pass's two tracks share
                // none. Requirements run 10, 20, ... 500.
                DB_EventGift[] Track() => Enumerable.Range(0, Steps).Select(i => new DB_EventGift
                {
                    require = 10 * (i + 1), limitAmount = 2, data = [new DataResource(RES_type.Gold, 0, 100)],
                }).ToArray();
                var gifts = new List<GroupEventGift> { new() { typeGift = EEventGiftName.Normal, data = Track() } };
                if (kind == EEventName.BattlePass) gifts.Add(new GroupEventGift { typeGift = EEventGiftName.Vip, data = Track() });
                list.Add(new DB_Event
                {
                    id = "bench_" + e, name = kind, position = kind == EEventName.BattlePass ? EEventPosition.BattlePassInMain : EEventPosition.Monthly,
                    idCollection = (short)(e % 3), startTime = now - MGTime.MsPerDay, endActiveTime = 30 * MGTime.MsPerDay, endPreviewTime = 31 * MGTime.MsPerDay,
                    gifts = gifts.ToArray(),
                });
            }
            events.AddEventData(list);
            events.UpdateEvent();
            foreach (var e in events.listEvent)
            {
                var r = events.DefaultDataEvent(e);
                // 10 * 50 = 500 equals the last step's requirement, so each step counts as
                // reached.
                r.progress = 10 * Steps;
                r.unlockVip = true;
                foreach (var (type, track) in e.dicGift)
                    foreach (var s in track.data!)
                    {
                        // State 1 is what the plain loop takes as taken for ordinary events;
                        // Exchange looks at the used amount instead. Setting both covers either
                        // kind.
                        r.SetGiftState(type, s.idGift, 1);
                        r.SetAmountUsed(type, s.idGift, s.limitAmount, false);
                    }
            }
            var cached = Enumerable.Range(0, Mails).Select(i => new DB_Mail { id = "mail_" + i, gifts = [new DataResource(RES_type.Gem, 0, 1)] }).ToList();
            mails.AddMail(cached);
            mails.ReceiveAllMail();

            // The plain answer starts true, so the check below fails unless the plain loop has run
            // and found nothing lit.
            bool oursAnswer = false, plainAnswer = true;
            void Ours()
            {
                bool any = false;
                for (int c = 0; c < Refreshes; c++)
                    any |= events.HasNotiTabEvent() | events.HasNotiBattlePass() | mails.HasNoti();
                oursAnswer = any;
            }

            // the same records read directly: each step's state found in its track's index
            var records = events.dicDataEventUser;
            // Built once, outside the timed work, and after the mails were claimed, so it holds
            // their final marks.
            var marks = mails.listDataMail.ToDictionary(m => m.id, StringComparer.Ordinal);
            void Plain()
            {
                bool any = false;
                for (int c = 0; c < Refreshes; c++)
                {
                    foreach (var e in list)
                    {
                        var r = records[e.id];
                        foreach (var g in e.gifts!)
                        {
                            var state = r.dicGiftState[g.typeGift].dicState;
                            bool exchange = e.name == EEventName.Exchange;
                            foreach (var s in g.data!)
                            {
                                var st = state[s.idGift];
                                // For the last step 500 >= 500 holds, so the second half decides:
                                // an Exchange step has 2 < 2, false, and another kind has state 1,
                                // also false.
                                if (r.progress >= s.require && (exchange ? st.amountUsed < s.limitAmount : st.state != 1)) any = true;
                            }
                        }
                    }
                    // A mail without a mark counts as lit, just like an unread or unclaimed one.
                    foreach (var m in mails.lisCachetMail)
                        if (!marks.TryGetValue(m.id, out var k) || !k.isRead || !k.isClaim) any = true;
                }
                plainAnswer = any;
            }

            var (oursMs, plainMs, _) = BenchUtil.Compare(7, Ours, Plain);
            // Measured after Compare, whose warm-up has already run this code; the counter covers
            // this thread only.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Ours();
            long oursBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (oursAnswer || plainAnswer)
            {
                Console.WriteLine($"badges: a badge is lit (ours {oursAnswer}, plain {plainAnswer}); every step should be taken and every mail claimed");
                return 1;
            }
            Console.WriteLine($"badges: {Events} events of {Steps} steps (one battle pass with its premium track), {Mails} mails");
            // Milliseconds for 2,000 refreshes become microseconds for one: 10 ms gives 5 us.
            bool met = BenchUtil.Report($"one refresh's badges, {Refreshes:N0} refreshes", oursMs * 1000 / Refreshes, plainMs * 1000 / Refreshes, 2, "us/refresh");
            // &= still calls Check when the ratio missed its target, so both lines are printed.
            // With a limit of 0, a single allocated byte fails.
            met &= BenchUtil.Check("managed bytes per refresh", oursBytes / (double)Refreshes, 0, "bytes");
            return met ? 0 : 1;
        }
        finally
        {
            // The app is disposed on leaving the try block, before this delete. A folder that
            // can't be removed is left behind without changing the result.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
