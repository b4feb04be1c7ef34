/*
 * Covers pictures from raw bytes to the screen: RaylibImageCodec encoding and decoding, cache file
 * names, texture upload and drawing, and downloads through ImageLoader and DownLoadUtil. A small
 * sample image runs through nearly all of it, so pixels can be compared exactly after a round
 * trip. Download tests use a local server that records its requests, which is how they tell a
 * cache hit from a fetch. ImageLoader works through a queue one request at a time, and results are
 * awaited by stepping the game.
 */
using System.Buffers.Binary;
using Kelvorn.Desktop.Platform;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Sdk;

public class ImageTests
{
    private static readonly RaylibImageCodec Codec = new();

    // 3 x 2, every pixel different, one half transparent
    private static ImageData Sample()
    {
        // Four bytes per pixel, row by row, in the order red, green, blue, alpha.
        var rgba = new byte[3 * 2 * 4];
        for (int i = 0; i < 6; i++)
        {
            // The index stops at 5, so the extremes are red 200, green 105 and blue 25, and none
            // of the casts wraps.
            rgba[i * 4] = (byte)(40 * i);
            rgba[i * 4 + 1] = (byte)(255 - 30 * i);
            rgba[i * 4 + 2] = (byte)(i * i);
            rgba[i * 4 + 3] = (byte)(i == 4 ? 128 : 255);
        }
        return new ImageData(3, 2, rgba);
    }

    [Fact]
    public void The_codec_writes_PNG_and_reads_it_back_to_the_same_size_and_pixels()
    {
        var png = Codec.EncodePng(Sample());
        // Sniff finds the type and size from the bytes themselves; no file name is involved.
        Assert.Equal(".png", RaylibImageCodec.Sniff(png, out int w, out int h));
        Assert.Equal((3, 2), (w, h));
        var back = Codec.Decode(png, out var error);
        Assert.NotNull(back);
        Assert.Equal("", error);
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(Sample().Rgba, back.Rgba);
        // Pixel (1, 1) has index 1 * 3 + 1 = 4, giving 40 * 4 = 160, 255 - 30 * 4 = 135, 4 * 4 =
        // 16 and the one alpha of 128. It would differ if rows or channels were swapped.
        Assert.Equal(new Color32(160, 135, 16, 128), back.GetPixel(1, 1));
    }

    public static TheoryData<string, byte[]> NotPictures()
    {
        var png = Codec.EncodePng(Sample());
        var huge = (byte[])png.Clone();
        // In a PNG the width stands at byte 16, after the 8-byte signature and the length and type
        // of the header chunk, with the high byte first.
        BinaryPrimitives.WriteUInt32BigEndian(huge.AsSpan(16), 100_000); // states 100000 x 2: refused before decoding
        var lying = (byte[])png.Clone();
        BinaryPrimitives.WriteUInt32BigEndian(lying.AsSpan(16), 4); // states 4 x 2 but holds 3 x 2
        // The truncated case keeps 30 bytes, enough to hold the stated size in bytes 16 to 23 but
        // no pixel data, so reading the header alone must not count as success.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", "<html>not found</html>"u8.ToArray() },
            { "truncated", png[..30] },
            { "huge", huge },
            { "lying", lying },
            { "jpeg without a frame", [0xFF, 0xD8, 0xFF, 0xD9, 0, 0, 0, 0, 0, 0] },
        };
    }

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void Data_that_is_no_readable_picture_decodes_to_nothing_with_a_reason(string what, byte[] data)
    {
        Assert.Null(Codec.Decode(data, out var error));
        // The case name is passed as the assert message, so a failure tells which input gave no
        // reason.
        Assert.False(string.IsNullOrEmpty(error), what);
    }

    /// <summary>
    /// The name is the Base64 of the address without its extension, with / written as _ so it
    /// cannot split the path. An extension is kept if it is short and plain, as .png and .jpeg are.
    /// Otherwise it stays in the encoded part and typeData picks the ending: 0 gives .txt, 1 .jpg
    /// and 2 .dat.
    /// </summary>
    [Theory]
    [InlineData("img/pic1.png", 1, "aW1nL3BpYzE=.png")]
    [InlineData("img/pic1", 1, "aW1nL3BpYzE=.jpg")]
    [InlineData("img/pic1", 0, "aW1nL3BpYzE=.txt")]
    [InlineData("img/pic1", 2, "aW1nL3BpYzE=.dat")]
    [InlineData("a/b.jpeg", 0, "YS9i.jpeg")]
    [InlineData("a/b.webpx", 1, "YS9iLndlYnB4.jpg")] // five characters after the dot
    [InlineData("a/b.p", 1, "YS9iLnA=.jpg")] // one
    [InlineData("http://a.b/c", 0, "aHR0cDovL2EuYi9j.txt")] // ".b/c" is no extension
    [InlineData("a/b.p?g", 2, "YS9iLnA_Zw==.dat")]
    [InlineData("", 1, ".jpg")]
    public void Cache_names_keep_only_a_plain_extension(string url, int typeData, string name) =>
        Assert.Equal(name, ImageLoader.url2nameData(url, typeData));

    [Fact]
    public void A_cache_name_too_long_for_a_file_system_becomes_a_hash_with_its_extension()
    {
        // Without its extension the address has 16 + 300 = 316 characters, which Base64 would
        // stretch to 424, beyond the 255 that common file systems allow for a name.
        var url = "http://cdn.test/" + new string('p', 300) + ".png";
        var name = ImageLoader.url2nameData(url, 1);
        Assert.Matches("^[0-9a-f]{64}\\.png$", name);
        // The name must be the same on each call, or a cached file would not be found again; the
        // next check changes a single letter and expects another name.
        Assert.Equal(name, ImageLoader.url2nameData(url, 1));
        Assert.NotEqual(name, ImageLoader.url2nameData(url.Replace("pp.png", "pq.png"), 1));
    }

    [Fact]
    public void The_headless_backend_keeps_an_uploaded_texture_by_its_size_until_released()
    {
        var backend = new RecordingRenderBackend();
        var texture = new Texture(Sample());
        var sprite = new BitmapSprite(texture);
        Assert.Equal(new System.Numerics.Vector2(3, 2), sprite.NativeSize);
        // With these matrices the left factor applies first: the unit square is scaled to 30 x 20
        // and then moved to 5, 7. In the reverse order the offset would be scaled too.
        sprite.Draw(backend, System.Numerics.Matrix3x2.CreateScale(30, 20) * System.Numerics.Matrix3x2.CreateTranslation(5, 7), Color32.White);
        sprite.Draw(backend, System.Numerics.Matrix3x2.CreateScale(30, 20), Color32.White);
        Assert.Equal(["texture 3x2 5,7,30,20", "texture 3x2 0,0,30,20"], backend.Calls);
        var handle = Assert.Single(backend.Textures).Value; // drawn twice, uploaded once
        Assert.Equal((3, 2), (handle.Width, handle.Height));
        // Apply marks the pixels as changed, so the next draw uploads under a new id. Finding a
        // single texture afterwards also shows that the old one was released.
        texture.Apply();
        texture.Draw(backend, 0, 0, 3, 2, Color32.White);
        Assert.NotEqual(handle.Id, Assert.Single(backend.Textures).Key); // changed pixels go up again
        texture.Dispose();
        Assert.Empty(backend.Textures);
        // Clears the recorded calls, so the empty list below speaks only for the draw after
        // Dispose, which must do nothing and not throw.
        backend.Reset();
        texture.Draw(backend, 0, 0, 3, 2, Color32.White);
        Assert.Empty(backend.Calls);
    }

    private sealed class PictureServer : IDisposable
    {
        public readonly LocalHttpServer Server;
        /// <summary>
        /// Field initializers run before the constructor body, so the bytes exist before the server
        /// can answer a request.
        /// </summary>
        public readonly byte[] Png = Codec.EncodePng(Sample());

        /// <summary>
        /// Paths are matched by prefix: whatever starts with /pic gets the same PNG, whatever its
        /// extension, so tests can invent fresh addresses that are not cached yet.
        /// </summary>
        public PictureServer() => Server = new LocalHttpServer(path => path switch
        {
            _ when path.StartsWith("/pic", StringComparison.Ordinal) => HttpReply.File(Png, "image/png"),
            _ when path.StartsWith("/text", StringComparison.Ordinal) => HttpReply.Text("hello ünïcode"),
            _ when path.StartsWith("/html", StringComparison.Ordinal) => HttpReply.Text("<html></html>"),
            _ => HttpReply.WithStatus(404),
        });

        public string Url(string path) => Server.BaseUrl + path;
        /// <summary>
        /// The spaces around the path make it match a whole part of the request line, so /pic/a
        /// would not count /pic/a.jpg.
        /// </summary>
        public int Count(string path) => Server.Requests.Count(r => r.Contains(" " + path + " ", StringComparison.Ordinal));
        public void Dispose() => Server.Dispose();
    }

    private static TestGame Boot() => TestGame.Boot(startFlow: false, netTime: TimeProvider.System);

    [Fact]
    public void A_served_picture_arrives_decoded_lands_in_the_cache_as_PNG_and_a_second_request_is_answered_during_the_call()
    {
        using var server = new PictureServer();
        using var g = Boot();
        var url = server.Url("/pic/a.jpg");
        Texture? got = null;
        ImageLoader.loadImageTexture(url, 10, 10, t => got = t);
        // The queue was empty, so the download begins within the call itself.
        Assert.True(ImageLoader.Instance!.isloading);
        Assert.True(g.StepUntilAnswered(() => got != null));
        Assert.Equal((3, 2), (got!.width, got.height));
        Assert.Equal(Sample().Rgba, got.Pixels.Rgba);
        Assert.False(ImageLoader.Instance.isloading);

        // the cache file is named .jpg but holds PNG, and decodes the same
        var file = Path.Combine(g.DataDir, "caches", ImageLoader.url2nameData(url, 1));
        Assert.EndsWith(".jpg", file);
        var cached = File.ReadAllBytes(file);
        Assert.Equal(".png", RaylibImageCodec.Sniff(cached, out _, out _));
        Assert.Equal(Sample().Rgba, Codec.Decode(cached, out _)!.Rgba);
        Assert.Equal((FilterMode.Point, TextureWrapMode.Clamp), (got.filterMode, got.wrapMode));

        BitmapSprite? sprite = null;
        ImageLoader.LoadImageSprite(url, 10, 10, s => sprite = s);
        Assert.NotNull(sprite); // from the file, before the call returned
        Assert.Equal(System.Numerics.Vector2.Zero, sprite.Pivot);
        Assert.Equal(Sample().Rgba, sprite.Texture.Pixels.Rgba);
        // Two requests were made but the server saw one, so the sprite came from the cache file.
        Assert.Equal(1, server.Count("/pic/a.jpg"));
    }

    [Fact]
    public void Pictures_download_one_at_a_time_in_order_and_a_failure_calls_nobody_and_lets_the_next_go()
    {
        using var server = new PictureServer();
        using var g = Boot();
        var answers = new List<string>();
        using var log = Log.Capture();
        ImageLoader.loadImageTexture(server.Url("/missing.png"), 1, 1, _ => answers.Add("missing"));
        ImageLoader.loadImageTexture(server.Url("/html/page.png"), 1, 1, _ => answers.Add("html"));
        // This callback throws on purpose; the loader must log it and carry on with the queue.
        ImageLoader.LoadImageSprite(server.Url("/pic/b.png"), 1, 1, _ => throw new InvalidOperationException("requester broke"));
        ImageLoader.loadImageTexture(server.Url("/pic/b.png"), 1, 1, _ => answers.Add("b"));
        ImageLoader.loadImageTexture(server.Url("/pic/c.png"), 1, 1, null); // a prefetch
        var loader = ImageLoader.Instance!;
        // Five were requested and the first is already loading, so four wait.
        Assert.Equal(4, loader.listLoad.Count);
        // The prefetch has no callback, so its cache file is the only sign that it finished.
        Assert.True(g.StepUntilAnswered(() => !loader.isloading && loader.listLoad.Count == 0 && File.Exists(Path.Combine(g.DataDir, "caches", ImageLoader.url2nameData(server.Url("/pic/c.png"), 1)))));
        Assert.Equal(["b"], answers);
        // The address of b was requested twice but fetched once; the second request found the file
        // the first had stored.
        Assert.Equal(["/missing.png", "/html/page.png", "/pic/b.png", "/pic/c.png"],
            server.Server.Requests.Select(r => r.Split(' ')[1]));
        Assert.Contains(log.Lines, l => l.Message.StartsWith("mysdk: imageLoader: imageUrl err=", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Message == "mysdk: imageLoader: err");
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message == "mysdk: ex=requester broke");
    }

    [Fact]
    public void A_request_that_gets_no_picture_calls_only_its_failure_callback_once_and_the_queue_goes_on()
    {
        using var server = new PictureServer();
        using var g = Boot();
        var answers = new List<string>();
        using var log = Log.Capture();
        // a cached file that is no picture
        var broken = server.Url("/pic/broken.png");
        Directory.CreateDirectory(Path.Combine(g.DataDir, "caches"));
        // Planted under the very name the loader will look up. The server has a good picture at
        // this address, yet the request still ends in its failure callback.
        File.WriteAllText(Path.Combine(g.DataDir, "caches", ImageLoader.url2nameData(broken, 1)), "junk");
        ImageLoader.loadImageTexture(server.Url("/missing.png"), 1, 1, _ => answers.Add("missing"), () => answers.Add("missing failed"));
        // A throwing failure handler adds no answer, which is why five requests yield four entries
        // below.
        ImageLoader.LoadImageSprite(server.Url("/html/p.png"), 1, 1, _ => answers.Add("html"), () => throw new InvalidOperationException("failure handler broke"));
        ImageLoader.LoadImageSprite(broken, 1, 1, _ => answers.Add("broken"), () => answers.Add("broken failed"));
        ImageLoader.LoadImageSprite("not an address", 1, 1, _ => answers.Add("bad"), () => answers.Add("bad failed"));
        ImageLoader.loadImageTexture(server.Url("/pic/ok.png"), 1, 1, _ => answers.Add("ok"), () => answers.Add("ok failed"));
        Assert.True(g.StepUntilAnswered(() => answers.Count == 4));
        // Leaves time for a second callback, which would lengthen the list compared next.
        g.Frames(3);
        Assert.Equal(["missing failed", "broken failed", "bad failed", "ok"], answers);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message == "mysdk: ex=failure handler broke");
        Assert.False(ImageLoader.Instance!.isloading);
    }

    [Fact]
    public void File_downloads_answer_every_request_and_a_cached_one_at_once()
    {
        using var server = new PictureServer();
        using var g = Boot();
        var states = new List<(string, int)>();
        var explicitPath = Path.Combine(g.DataDir, "mine.bin");
        DownLoadUtil.downloadText(server.Url("/text/note"), "", s => states.Add(("text", s)));
        DownLoadUtil.downloadImg(server.Url("/nothing.png"), null, s => states.Add(("missing", s)));
        DownLoadUtil.downloadData(server.Url("/pic/d.png"), explicitPath, s => states.Add(("data", s)));
        // The NUL character makes the path invalid; the caller must get -1 through the callback
        // instead of an exception.
        DownLoadUtil.downloadData(server.Url("/pic/d.png"), Path.Combine(g.DataDir, "no-such-dir\0", "x"), s => states.Add(("bad path", s)));
        Assert.True(g.StepUntilAnswered(() => states.Count == 4));
        // A state of 1 means the file was stored and -1 that it was not; the answers come in the
        // order of the requests.
        Assert.Equal([("text", 1), ("missing", -1), ("data", 1), ("bad path", -1)], states);
        var textFile = Path.Combine(g.DataDir, "caches", ImageLoader.url2nameData(server.Url("/text/note"), 0));
        Assert.EndsWith(".txt", textFile);
        Assert.Equal("hello ünïcode", File.ReadAllText(textFile));
        Assert.Equal(server.Png, File.ReadAllBytes(explicitPath));

        // cached: answered during the call, nothing requested; an explicit path is always fetched
        int before = server.Server.Requests.Count;
        int state = 0;
        // The path "ab" is not taken as a target: the copy in the caches directory still answers,
        // and within the call.
        DownLoadUtil.downloadText(server.Url("/text/note"), "ab", s => state = s);
        Assert.Equal(1, state);
        Assert.Equal(before, server.Server.Requests.Count);
        state = 0;
        DownLoadUtil.downloadData(server.Url("/pic/d.png"), explicitPath, s => state = s);
        Assert.True(g.StepUntilAnswered(() => state != 0));
        // Exactly one more request, although the file from the first download is still at that
        // path.
        Assert.Equal(before + 1, server.Server.Requests.Count);
    }
}
