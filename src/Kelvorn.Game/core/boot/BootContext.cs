using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Net;

namespace Kelvorn.Game.Core.Boot;

/// <summary>Everything the boot entry is given; the desktop, headless runs and tests fill it alike.</summary>
public sealed class BootContext
{
    public required string DataDir { get; init; }
    public required Settings Settings { get; init; }
    public required IPlatformHost Host { get; init; }
    public IClock Clock { get; init; } = new SystemClock();
    public IRandom Random { get; init; } = new SystemRandom();

    /// <summary>The HTTP client; null means a real one (honouring the dev.offline setting).</summary>
    public IHttp? Http { get; init; }

    /// <summary>The content folder; null means the one copied beside the executable.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Preferences written before boot (--pref); they persist like any preference.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Prefs { get; init; } = Array.Empty<KeyValuePair<string, string>>();

    /// <summary>The content pack already being read (GameBoot.PreloadContent); null reads it during boot.</summary>
    public Task<(Kelvorn.Engine.Resources.ResourceStore Resources, ContentPack Content)>? Preloaded { get; init; }

    /// <summary>Makes the platform SDKs of the booted game; null gives the quiet set.</summary>
    public Func<GameApp, Kelvorn.Game.Services.PlatformSdks>? Sdks { get; init; }

    /// <summary>Decodes downloaded pictures and encodes the cached ones; null: pictures never decode.</summary>
    public Kelvorn.Engine.Rendering.IImageCodec? ImageCodec { get; init; }

    /// <summary>Also write the log to game.log in the data folder.</summary>
    public bool LogToFile { get; init; } = true;
}
