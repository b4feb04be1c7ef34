using System.Text.Json;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// One object per request class (per running scene), a table of waiting callbacks and typed
/// reply parsing. <typeparamref name="T"/> is the request class itself, <typeparamref name="U"/>
/// the reply type.
/// </summary>
public abstract class SingleTonApi<T, U> : BaseApi where T : SingleTonApi<T, U>, new()
{
    private static T? _detached; // used only when no scene runs

    /// <summary>The largest request id handed out so far; -1 before the first.</summary>
    public long idCurrMax = -1;

    public readonly Dictionary<long, Action<U>> callBacks = new();

    public static T Instance
    {
        get
        {
            var scene = Scene.Current;
            if (scene == null) return _detached ??= new T();
            var t = scene.Slots.Get<T>();
            if (t == null)
            {
                t = new T();
                scene.Slots.Set(t);
            }
            return t;
        }
    }

    /// <summary>Stores the callback under a fresh id (growing with the given one) and returns that id.</summary>
    public long addQueueCallback(long idRequest, Action<U>? callBack)
    {
        if (callBack == null) return idRequest;
        long id = idCurrMax < 0 || idCurrMax < idRequest ? idRequest : idCurrMax + 1;
        idCurrMax = id;
        callBacks[id] = callBack;
        return id;
    }

    public override void onLoadOk(long idRequest, string data)
    {
        U parsed;
        try { parsed = Parse(data); }
        catch (Exception ex) when (ex is JsonException or FormatException or OverflowException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"mysdk: {typeof(T).Name} reply rejected: {ex.Message}");
            OnError(idRequest, ex.ToString());
            return;
        }
        Process(idRequest, parsed);
    }

    public override void onLoadErr(long idRequest, string err) => OnError(idRequest, err);

    /// <summary>The reply text as <typeparamref name="U"/>; the JSON serializer unless a class says otherwise.</summary>
    protected virtual U Parse(string data) => JsonSerializer.Deserialize<U>(data)!;

    public virtual void OnError(long idRequest, string error) { }

    public virtual void Process(long idRequest, U data) { }

    /// <summary>
    /// Hands a reply to the callback waiting under the id, once. The entry is removed before the
    /// call, so a callback that throws is logged and never called a second time.
    /// </summary>
    protected void Answer(long idRequest, U value)
    {
        if (!callBacks.Remove(idRequest, out var cb)) return;
        try { cb(value); }
        catch (Exception ex) { Log.Error($"mysdk: {typeof(T).Name} callback threw: {ex}"); }
    }
}
