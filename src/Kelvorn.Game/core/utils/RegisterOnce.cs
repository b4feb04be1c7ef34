namespace Kelvorn.Game.Core;

/// <summary>
/// A registration that runs once per process (drawings, scene lists). Callers on other threads
/// wait while it runs; it counts as done only once it has finished, so no caller sees a half-filled
/// registry, and one that failed is tried again. A registration that asks for itself again (on its
/// own thread) is not run twice.
/// </summary>
public sealed class RegisterOnce
{
    private readonly object _gate = new();
    private volatile bool _done;
    private bool _running;

    public bool Done => _done;

    public void Run(Action register)
    {
        if (_done) return;
        lock (_gate)
        {
            if (_done || _running) return;
            _running = true;
            try
            {
                register();
                _done = true;
            }
            finally
            {
                _running = false;
            }
        }
    }
}
