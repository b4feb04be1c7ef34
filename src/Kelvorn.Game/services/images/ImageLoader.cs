using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Net;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Game.Services;

/// <summary>
/// Downloads pictures one at a time, in request order, and hands each to its requester; a copy
/// goes to the cache folder as PNG, so a later request for the URL is answered from the file
/// during the call. A failed download (or data that is no picture) calls only the request's
/// failure callback, when it has one, and the next request goes on.
/// </summary>
public sealed class ImageLoader : Component
{
    public static ImageLoader? Instance => Scene.Current?.Slots.Get<ImageLoader>();

    private onLoadImageTexture? _cbTT;
    private onLoadImageSprite? _cbSP;
    private Action? _cbFail;

    /// <summary>A download is under way.</summary>
    public bool isloading { get; private set; }

    /// <summary>Requests waiting, oldest first.</summary>
    public readonly List<Object4Imageloadder> listLoad = new();

    protected override void OnCreated()
    {
        var held = scene.Slots.Get<ImageLoader>();
        if (held != null && Exists(held)) return;
        scene.Slots.Set(this);
    }

    /// <summary>The picture at the address as a texture; <paramref name="onFail"/> runs when none comes (also without a loader).</summary>
    public static void loadImageTexture(string url, int w, int h, onLoadImageTexture? cb, Action? onFail = null)
    {
        SdkUtil.logd("_loadimageTexture: url=" + url);
        Queue(new Object4Imageloadder { url = url ?? "", wImg = w, hImg = h, cbTT = cb, cbFail = onFail, isTexture = true });
    }

    /// <summary>The picture at the address as a sprite; <paramref name="onFail"/> runs when none comes (also without a loader).</summary>
    public static void LoadImageSprite(string url, int w, int h, onLoadImageSprite? cb, Action? onFail = null)
    {
        SdkUtil.logd("ImageLoader _loadimageSprite: url=" + url);
        Queue(new Object4Imageloadder { url = url ?? "", wImg = w, hImg = h, cbSP = cb, cbFail = onFail, isTexture = false });
    }

    private static void Queue(Object4Imageloadder req)
    {
        if (Instance is { } loader) loader.Request(req);
        else Failed(req.cbFail);
    }

    public static string url2nameData(string url, int typeData) => CacheName.Of(url, typeData);

    /// <summary>A sprite over the whole texture, pivot at the lower-left corner; null for no texture.</summary>
    public static BitmapSprite? CreateSprite(Texture? texture) => texture == null ? null : new BitmapSprite(texture, "download", Vector2.Zero);

    /// <summary>
    /// The cached file decoded into a new texture, or null when there is no such file or it does
    /// not decode. The texture takes the picture's own size; w and h are only the caller's wish.
    /// </summary>
    public static Texture? loadTexttureFromCache(string name, int w, int h)
    {
        var path = Path.Combine(DownLoadUtil.pathCache(), name);
        if (!File.Exists(path)) return null;
        try
        {
            return Decode(FileHandler.readBytes(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("mysdk: ex=" + ex.Message);
            return null;
        }
    }

    /// <summary>Writes the texture into the cache as PNG, whatever the name's extension; errors only log.</summary>
    public static void saveTextturetocache(Texture texture, string name)
    {
        try
        {
            var codec = GameApp.Current?.Images ?? throw new InvalidOperationException("no picture codec");
            DownLoadUtil.checkDirecCache();
            texture.filterMode = FilterMode.Point;
            texture.wrapMode = TextureWrapMode.Clamp;
            texture.Apply();
            Kelvorn.Engine.Storage.AtomicFile.WriteAllBytes(Path.Combine(DownLoadUtil.pathCache(), name), codec.EncodePng(texture.Pixels));
        }
        catch (Exception ex)
        {
            Log.Error("mysdk: ImageLoader-saveTextturetocache err=" + ex.Message);
        }
    }

    private static Texture? Decode(byte[] bytes)
    {
        var codec = GameApp.Current?.Images;
        if (codec == null)
        {
            Log.Error("mysdk: imageLoader: no picture codec");
            return null;
        }
        var image = codec.Decode(bytes, out var error);
        if (image == null)
        {
            Log.Warning("mysdk: imageLoader: " + error);
            return null;
        }
        return new Texture(image);
    }

    private void Request(Object4Imageloadder req)
    {
        if (!isloading)
        {
            _cbTT = req.cbTT;
            _cbSP = req.cbSP;
            _cbFail = req.cbFail;
            isloading = true;
            StartRoutine(Download(req));
        }
        else
        {
            SdkUtil.logd("ImageLoader: pending");
            listLoad.Add(req);
        }
    }

    private IEnumerator Download(Object4Imageloadder req)
    {
        SdkUtil.logd("coDownloadImage: imageUrl=" + req.url);
        var name = url2nameData(req.url, 1);
        if (File.Exists(Path.Combine(DownLoadUtil.pathCache(), name)))
        {
            isloading = false;
            Answer(req.isTexture, loadTexttureFromCache(name, req.wImg, req.hImg));
        }
        else
        {
            var task = Send(req.url);
            if (task.IsCompleted) yield return null;
            yield return new WaitTask(task);
            isloading = false;
            var r = task.Result;
            if (r.Success && Decode(r.Bytes) is { } texture)
            {
                SdkUtil.logd("imageLoader: Success");
                Answer(req.isTexture, texture);
                saveTextturetocache(texture, name);
            }
            else
            {
                if (r.Success) Log.Info("mysdk: imageLoader: err");
                else Log.Info("mysdk: imageLoader: imageUrl err=" + r.Error);
                Answer(req.isTexture, null);
            }
        }
        if (listLoad.Count > 0)
        {
            var next = listLoad[0];
            listLoad.RemoveAt(0);
            Request(next);
        }
    }

    // A throwing requester must not stop the queue behind it.
    private void Answer(bool isTexture, Texture? texture)
    {
        var cbTT = _cbTT;
        var cbSP = _cbSP;
        var cbFail = _cbFail;
        _cbTT = null;
        _cbSP = null;
        _cbFail = null;
        if (texture == null)
        {
            Failed(cbFail);
            return;
        }
        try
        {
            if (isTexture) cbTT?.Invoke(texture);
            else if (cbSP != null) cbSP(CreateSprite(texture)!);
        }
        catch (Exception ex)
        {
            Log.Error("mysdk: ex=" + ex.Message);
        }
    }

    private static void Failed(Action? cbFail)
    {
        try
        {
            cbFail?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error("mysdk: ex=" + ex.Message);
        }
    }

    internal static Task<HttpResult> Send(string url)
    {
        var http = GameApp.Current?.Http;
        if (http == null) return Task.FromResult(HttpResult.Fail(HttpFailure.Offline, HttpService.OfflineError));
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Task.FromResult(HttpResult.Fail(HttpFailure.BadAddress, HttpService.BadAddressError));
        return http.SendAsync(new HttpRequestMessage(HttpMethod.Get, uri), HttpReplyKind.Download);
    }
}
