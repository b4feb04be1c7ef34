using System.Collections.Concurrent;
using Kelvorn.Engine.Core;

namespace Kelvorn.Desktop.Sdk.Ads;

/// <summary>
/// The thread a simulated network answers from, as a phone's SDK answers from its own: actions
/// run in the order they were added; one that throws is logged and the next runs.
/// </summary>
internal sealed class SimWorker : IDisposable
{
    private readonly BlockingCollection<Action> _outbox = new();
    private readonly Thread _thread;

    public SimWorker(string name)
    {
        _thread = new Thread(Work) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Disposed: nothing more is taken.</summary>
    public bool IsClosed => _outbox.IsAddingCompleted;

    /// <summary>Throws <see cref="InvalidOperationException"/> once disposed.</summary>
    public void Add(Action action) => _outbox.Add(action);

    private void Work()
    {
        foreach (var action in _outbox.GetConsumingEnumerable())
        {
            try { action(); }
            catch (Exception ex) { Log.Error("mysdk: ex=" + ex); }
        }
    }

    public void Dispose()
    {
        _outbox.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(2));
    }
}
