using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Desktop.Platform;

/// <summary>The desktop window's services as the game sees them.</summary>
public sealed class DesktopPlatform(IRenderBackend renderer) : IPlatformHost
{
    public string Name => "desktop";
    public bool HasWindow => true;
    public IRenderBackend Renderer { get; } = renderer;
}
