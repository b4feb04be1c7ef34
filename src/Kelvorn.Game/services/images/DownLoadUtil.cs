/*
 * Fetches files through a single running routine and reports each outcome to a callback. The three
 * public download methods differ only in type and log text and meet in Download, which answers
 * from the cache or passes the request to doDownloadData. That starts Run when idle and otherwise
 * parks the request in listLoad; Run stores the reply, calls back and takes the next one.
 * isloading and _cb describe the request in flight, so an instance must hold the scene slot first.
 */
using System.Collections;
using System.Text;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Storage;
using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Game.Services;

/// <summary>
/// Downloads plain files one at a time, in request order, to a path of the caller's or into the
/// cache folder it owns ("caches" in the data folder). Every request is answered: 1 stored, -1 failed.
/// </summary>
public sealed class DownLoadUtil : Component
{
    public const string CacheFolder = "caches";

    public static DownLoadUtil? Instance => Scene.Current?.Slots.Get<DownLoadUtil>();

    private onDownloadFile? _cb;

    public bool isloading { get; private set; }

    public readonly List<Object4DownloadUtil> listLoad = new();

    protected override void OnCreated()
    {
        // The first living instance keeps the slot; a later one takes it only if the holder no
        // longer exists.
        var held = scene.Slots.Get<DownLoadUtil>();
        if (held != null && Exists(held)) return;
        scene.Slots.Set(this);
    }

    /// <summary>
    /// Without a running app this is the relative path "caches".
    /// </summary>
    public static string pathCache() => Path.Combine(GameApp.Current?.DataDir ?? "", CacheFolder);

    /// <summary>
    /// Does nothing when the folder exists. A failure is only logged, so the write that follows is
    /// what reports it.
    /// </summary>
    public static void checkDirecCache()
    {
        try
        {
            Directory.CreateDirectory(pathCache());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("mysdk: ex=" + ex.Message);
        }
    }

    public static void downloadImg(string url, string? path, onDownloadFile? cb) => Download("downloadImg=", url, path, 1, cb);

    public static void downloadText(string url, string? path, onDownloadFile? cb) => Download("downloadText=", url, path, 0, cb);

    public static void downloadData(string url, string? path, onDownloadFile? cb) => Download("downloadData=", url, path, 2, cb);

    private static void Download(string what, string url, string? path, int typeData, onDownloadFile? cb)
    {
        url ??= "";
        Log.Info("mysdk: " + what + url);
        var self = Instance;
        if (self == null) return;
        // A path under 3 characters counts as none. Only then is an existing file reused, with the
        // callback run during this call; a path given by the caller is downloaded again each time.
        if (path == null || path.Length < 3)
        {
            path = Path.Combine(pathCache(), ImageLoader.url2nameData(url, typeData));
            if (File.Exists(path))
            {
                Call(cb, 1);
                return;
            }
        }
        self.doDownloadData(new Object4DownloadUtil { url = url, path = path, typeData = typeData, cb = cb });
    }

    private void doDownloadData(Object4DownloadUtil req)
    {
        if (!isloading)
        {
            _cb = req.cb;
            isloading = true;
            StartRoutine(Run(req));
        }
        else
        {
            Log.Info("mysdk: DownLoadUtil-doDownloadData: pending");
            listLoad.Add(req);
        }
    }

    private IEnumerator Run(Object4DownloadUtil req)
    {
        Log.Info("mysdk: DownLoadUtil=" + req.url + ", type=" + req.typeData);
        var task = ImageLoader.Send(req.url);
        // Waits a frame even when the result is ready, so the callback never runs inside the call
        // that made the request.
        if (task.IsCompleted) yield return null;
        yield return new WaitTask(task);
        // The busy state and _cb are cleared before the callback runs, so a request made from
        // inside it can start and keep its own callback.
        isloading = false;
        var cb = _cb;
        _cb = null;
        var r = task.Result;
        if (r.Success)
        {
            int state = 1;
            try
            {
                checkDirecCache();
                // Text is stored as UTF-8 from the decoded body, other types as the bytes
                // received.
                if (req.typeData == 0) AtomicFile.WriteAllBytes(req.path, Encoding.UTF8.GetBytes(r.Body));
                else AtomicFile.WriteAllBytes(req.path, r.Bytes);
                Log.Info("mysdk: DownLoadUtil done 1");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // A bad path or failed write becomes -1, and the queue still moves on.
                Log.Error("mysdk: DownLoadUtil err write file err=" + req.typeData);
                Log.Error("mysdk: DownLoadUtil err write file err=" + ex.Message);
                state = -1;
            }
            Call(cb, state);
        }
        else
        {
            Log.Info("mysdk: DownLoadUtil err=" + r.Error);
            Call(cb, -1);
        }
        if (listLoad.Count > 0)
        {
            var next = listLoad[0];
            listLoad.RemoveAt(0);
            doDownloadData(next);
        }
    }

    // A throwing requester must not stop the queue behind it.
    private static void Call(onDownloadFile? cb, int state)
    {
        try
        {
            cb?.Invoke(state);
        }
        catch (Exception ex)
        {
            Log.Error("mysdk: ex=" + ex.Message);
        }
    }
}
