using System.Diagnostics;
using System.Text;

namespace Kelvorn.Game.Tests.Support;

/// <summary>The built executable run as its own process, with its output collected line by line.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();
    private readonly List<(string Fragment, TaskCompletionSource Seen)> _waits = new();

    public static string Executable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Kelvorn.exe" : "Kelvorn");

    public GameProcess(params string[] args)
    {
        var info = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        _process = new Process { StartInfo = info };
        _process.OutputDataReceived += (_, e) => Received(_out, e.Data);
        _process.ErrorDataReceived += (_, e) => Received(_err, e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    private void Received(StringBuilder into, string? line)
    {
        if (line == null) return;
        lock (_waits)
        {
            into.Append(line).Append('\n');
            foreach (var (fragment, seen) in _waits)
                if (line.Contains(fragment, StringComparison.Ordinal)) seen.TrySetResult();
        }
    }

    public int Id => _process.Id;

    public string Output { get { lock (_waits) return _out.ToString(); } }

    public string Errors { get { lock (_waits) return _err.ToString(); } }

    public string[] ErrorLines => Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Waits until a line holding the fragment is printed; false if the process ended first.</summary>
    public bool WaitForLine(string fragment)
    {
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_waits)
        {
            if (_out.ToString().Contains(fragment, StringComparison.Ordinal)) return true;
            _waits.Add((fragment, seen));
        }
        var exited = _process.WaitForExitAsync();
        // The bound only keeps a broken build from hanging the run; readiness is the line itself.
        Task.WaitAny([seen.Task, exited], TimeSpan.FromMinutes(3));
        return seen.Task.IsCompleted;
    }

    /// <summary>Waits for the process to end and answers its exit status.</summary>
    public int Finish()
    {
        if (!_process.WaitForExit(TimeSpan.FromMinutes(3))) _process.Kill();
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Ends the process the way kill -9 does: no clean-up runs in it.</summary>
    public void KillHard()
    {
        _process.Kill(); // SIGKILL on Unix
        _process.WaitForExit();
    }

    public void Dispose()
    {
        try { if (!_process.HasExited) KillHard(); }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
