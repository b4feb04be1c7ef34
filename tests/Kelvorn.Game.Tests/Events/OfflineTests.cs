using Kelvorn.Engine.Net;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Events;

/// <summary>Without an API host the game asks nothing of the network and still runs its events and days.</summary>
public class OfflineTests
{
    /// <summary>
    /// Reports the network as reachable, so a count of zero cannot be put down to a connectivity
    /// check.
    /// </summary>
    private sealed class CountingHttp : IHttp
    {
        public int Sent;
        public bool IsNetworkReachable => true;

        public Task<HttpResult> SendAsync(HttpRequestMessage request, HttpReplyKind kind, int timeoutSeconds = 0)
        {
            // Atomic, because a send may come from another thread than the test's.
            Interlocked.Increment(ref Sent);
            return Task.FromResult(HttpResult.Fail(HttpFailure.Offline, "counted"));
        }
    }

    [Fact]
    public void No_host_opens_no_socket_keeps_local_events_an_empty_mailbox_refused_codes_and_the_device_day()
    {
        using var dir = new TempDir();
        var http = new CountingHttp();
        var now = new DateTime(2026, 3, 11, 15, 0, 0, DateTimeKind.Utc);
        using (var g = TestGame.Boot(now: now, dataDir: dir.Path, http: http))
        {
            g.Frames(5);
            Assert.True(GameManager.Instance!.WasNewDay); // the day reset ran on the device clock
            var m = EventManager.Instance!;
            Assert.Equal(3, m.listEvent.Count(e => e.id.StartsWith("Local_", StringComparison.Ordinal)));
            Assert.NotEqual(0, m.LastTimeRequestEvent); // the failed list request waits its interval
            Assert.Empty(MailManager.Instance!.lisCachetMail);
            Assert.False(MailManager.Instance.HasNoti());

            var codes = GiftCodeManager.Instance!;
            // Put in the list by hand, so the refusal below is not merely due to an unknown code.
            codes.listGiftCode.Add(new DB_GiftCode { code = "WELCOME1", gifts = [new DataResource(RES_type.Gem, 0, 100)] });
            int answers = 0;
            // Starts non-null, so the null check proves that the callback delivered null.
            DB_GiftCode? got = new();
            codes.RequestGiftCode(() => answers++);
            codes.VerificationGiftCode("WELCOME1", c => { got = c; answers++; });
            Assert.True(g.StepUntilAnswered(() => answers == 2));
            Assert.Null(got);
            // Unlike the event list, the code list leaves its request time at 0 here.
            Assert.Equal(0, codes.LastTimeRequestGiftCode);
        }
        Assert.Equal(0, http.Sent);
        Assert.Contains("Local_", SaveFiles.Json(dir.Path, "dadastuasaer.vade"));
    }
}
