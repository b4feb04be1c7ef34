/*
 * Asks the server to check a gift code: RequestData queues the callback under an id, and the reply
 * or the failure value goes back through Answer with that id.
 */
using System.Globalization;

namespace Kelvorn.Game.Rewards;

/// <summary>POST /gift-code/verification with an empty body: 1 valid, 0 not; -1 on any failure.</summary>
public sealed class API_VerificationGiftCode : SingleTonApi<API_VerificationGiftCode, int>
{
    public const string Path = "/gift-code/verification";
    public const int FailureValue = -1;

    public void RequestData(Action<int> cb, string code, int timeOut = 15)
    {
        long id = addQueueCallback(ApiQuery.DeviceNowMs, cb);
        PostRequest(id, ApiQuery.PlayerUrl(Path, code ?? ""), timeOut);
    }

    /// <summary>
    /// There is no range check, so a caller may get integers other than 0 and 1.
    /// </summary>
    protected override int Parse(string data) => int.Parse(data.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public override void OnError(long idRequest, string error)
    {
        base.OnError(idRequest, error);
        Answer(idRequest, FailureValue);
    }

    public override void Process(long idRequest, int data) => Answer(idRequest, data);
}
