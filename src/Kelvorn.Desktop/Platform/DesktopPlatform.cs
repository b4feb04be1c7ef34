using Kelvorn.Engine.Audio;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Desktop.Platform;

/// <summary>The desktop window's services as the game sees them.</summary>
public sealed class DesktopPlatform(IRenderBackend renderer, IInputBackend? input = null, IAudioBackend? audio = null) : IPlatformHost
{
    public string Name => "desktop";
    public bool HasWindow => true;
    public IRenderBackend Renderer { get; } = renderer;
    public IInputBackend? Input { get; } = input;
    public IAudioBackend? Audio { get; } = audio;
}
