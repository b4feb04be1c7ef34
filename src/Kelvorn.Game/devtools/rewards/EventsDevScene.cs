using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The live-operations developer scenes, offline: the development server's events, mails and codes
/// are put into the player's saved records (their times moved to around now), then one screen is
/// shown: "events" (the hub on the monthly collection with a claimed and a claimable step),
/// "gift-code" (the hub's code entry), "mailbox" (the first mail read) and "battle-pass" (level 4
/// with three free rewards to claim and the quick pass after it).
/// </summary>
internal static class EventsDevScene
{
    public static void Register()
    {
        foreach (var name in new[] { "events", "gift-code", "mailbox", "battle-pass" })
            DevScenes.Register(name, app => app.Scene.CreateObject("EventsDemo").AddComponent<EventsDemo>().scene_ = name, keepsGame: true);
    }

    private sealed class EventsDemo : Component
    {
        public string scene_ = "";
        private int _frames;

        protected override void OnFrame()
        {
            if (++_frames != 3) return;
            var ui = UIManager.Instance;
            var events = EventManager.Instance;
            if (ui == null || events == null) return;
            Seed(events);
            switch (scene_)
            {
                case "events": Events(events, ui); break;
                case "gift-code": GiftCode(ui); break;
                case "mailbox": ui.ShowUI(UIName.Mail); break;
                case "battle-pass": BattlePass(events, ui); break;
            }
        }

        private List<T> Fixture<T>(string name) =>
            RecordJson.Deserialize<List<T>>(scene.Resources.LoadText("dev-server/" + name) ?? "[]") ?? [];

        // What an earlier online run would have saved; the server's times are moved so the events run now.
        private void Seed(EventManager events)
        {
            long now = MGTime.Instance?.GetUtcTime() ?? scene.Clock.DeviceNowMs;
            var list = Fixture<DB_Event>("events");
            foreach (var e in list) e.startTime = now - 7 * MGTime.MsPerDay;
            events.AddEventData(list);
            events.UpdateEvent();
            events.SaveDataEvent();
            MailManager.Instance?.AddMail(Fixture<DB_Mail>("mail"));
            var codes = GiftCodeManager.Instance;
            if (codes != null)
            {
                foreach (var c in Fixture<DB_GiftCode>("giftcodes"))
                    if (codes.listGiftCode.TrueForAll(x => x.code != c.code)) codes.listGiftCode.Add(c);
                codes.SaveCacheGiftCode();
            }
        }

        private static void Events(EventManager events, UIManager ui)
        {
            var fill = events.GetEventData(EEventName.Fill, EEventPosition.Monthly);
            if (fill != null)
            {
                events.AddProgress(fill.id, 180);
                EventManager.SetGiftState(fill.Track(EEventGiftName.Normal)[0], true);
            }
            var hub = ui.ShowUI<UiEvent>(UIName.Event);
            var tab = hub?.listBtnLeftEvent.Find(b => b.IdEvent == fill?.id);
            if (tab != null) hub!.OnClickBtnLeft(tab);
        }

        private static void GiftCode(UIManager ui)
        {
            var hub = ui.ShowUI<UiEvent>(UIName.Event);
            hub?.OnClickGiftCode();
        }

        private static void BattlePass(EventManager events, UIManager ui)
        {
            var pass = events.GetEventData(EEventName.BattlePass, EEventPosition.BattlePassInMain);
            if (pass != null) events.AddProgress(pass.id, 650);
            ui.ShowUI(UIName.BattlePass);
        }
    }
}
