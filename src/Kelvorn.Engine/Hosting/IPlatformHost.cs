using Kelvorn.Engine.Audio;
using Kelvorn.Engine.Input;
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

    /// <summary>Pointer and keyboard; null means an idle pointer.</summary>
    IInputBackend? Input => null;

    /// <summary>Sound output; null means silence.</summary>
    IAudioBackend? Audio => null;

    /// <summary>The last presented frame as pixels; null where there is no picture (headless).</summary>
    ImageData? CaptureFrame() => null;
}

/// <summary>A host without a window: the headless run and the tests.</summary>
public sealed class HeadlessPlatform(string name = "headless", IRenderBackend? renderer = null, IInputBackend? input = null, IAudioBackend? audio = null) : IPlatformHost
{
    public string Name { get; } = name;
    public bool HasWindow => false;
    public IRenderBackend Renderer { get; } = renderer ?? new NullRenderBackend();

    /// <summary>Scripted input: idle unless a test drives it.</summary>
    public IInputBackend Input { get; } = input ?? new ScriptedInput();

    /// <summary>Silent audio that still records and keeps time.</summary>
    public IAudioBackend Audio { get; } = audio ?? new SilentAudio();
}
