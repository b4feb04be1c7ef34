/*
 * Bundles the window's renderer, input, audio and frame capture behind the platform interface,
 * holding just what its constructor is given.
 */
using Kelvorn.Engine.Audio;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Desktop.Platform;

/// <summary>The desktop window's services as the game sees them.</summary>
public sealed class DesktopPlatform(IRenderBackend renderer, IInputBackend? input = null, IAudioBackend? audio = null, Func<ImageData?>? capture = null) : IPlatformHost
{
    /// <summary>
    /// Without a capture function the answer is null, as it is when the function yields none.
    /// </summary>
    public ImageData? CaptureFrame() => capture?.Invoke();

    public string Name => "desktop";
    public bool HasWindow => true;
    public IRenderBackend Renderer { get; } = renderer;
    public IInputBackend? Input { get; } = input;
    public IAudioBackend? Audio { get; } = audio;
}
