using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.Hosting;

/// <summary>What a host (desktop window, headless run, test) hands the game at boot.</summary>
public interface IPlatformHost
{
    /// <summary>"desktop", "headless" or "test".</summary>
    string Name { get; }

    /// <summary>True when frames are presented in a real window.</summary>
    bool HasWindow { get; }

    IRenderBackend Renderer { get; }
}

/// <summary>A host without a window: the headless run and the tests.</summary>
public sealed class HeadlessPlatform(string name = "headless", IRenderBackend? renderer = null) : IPlatformHost
{
    public string Name { get; } = name;
    public bool HasWindow => false;
    public IRenderBackend Renderer { get; } = renderer ?? new NullRenderBackend();
}
