using System.Text.Json;
using Kelvorn.Engine.Core;

namespace Kelvorn.Desktop.Sdk;

/// <summary>
/// Appends one JSON object per line to a file in the data folder, from any thread; every line
/// is flushed as written, so a reader (or a crash) sees whole lines only. A file that cannot be
/// opened is logged once and the lines are dropped.
/// </summary>
public sealed class JsonLineLog : IDisposable
{
    private readonly string _path;
    private readonly object _gate = new();
    private readonly ArrayBufferWriter _buffer = new();
    private readonly Utf8JsonWriter _writer;
    private FileStream? _file;
    private bool _failed, _disposed;

    public JsonLineLog(string path)
    {
        _path = path;
        _writer = new Utf8JsonWriter(_buffer);
    }

    public string Path => _path;

    /// <summary>Writes {"utcMs", "service", "name", "params"} with the parameters in their order.</summary>
    public void Write(long utcMs, string service, string name, IReadOnlyList<KeyValuePair<string, string>>? parameters)
    {
        lock (_gate)
        {
            if (_disposed || _failed) return;
            _buffer.Clear();
            var w = _writer;
            w.Reset(_buffer);
            {
                w.WriteStartObject();
                w.WriteNumber("utcMs", utcMs);
                w.WriteString("service", service);
                w.WriteString("name", name);
                w.WriteStartObject("params");
                if (parameters != null)
                    for (int i = 0; i < parameters.Count; i++) w.WriteString(parameters[i].Key ?? "", parameters[i].Value ?? "");
                w.WriteEndObject();
                w.WriteEndObject();
                w.Flush();
            }
            _buffer.WriteNewLine();
            try
            {
                _file ??= new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                _file.Write(_buffer.Written);
                _file.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _failed = true;
                Log.Error($"mysdk: ex=cannot write {_path}: {ex.Message}");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _writer.Dispose();
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>A reusable growable byte buffer for the writer.</summary>
    private sealed class ArrayBufferWriter : System.Buffers.IBufferWriter<byte>
    {
        private byte[] _bytes = new byte[512];
        private int _count;

        public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, _count);

        public void Clear() => _count = 0;

        public void WriteNewLine()
        {
            GetSpan(1)[0] = (byte)'\n';
            Advance(1);
        }

        public void Advance(int count) => _count += count;

        public Memory<byte> GetMemory(int sizeHint = 0)
        {
            Ensure(sizeHint);
            return _bytes.AsMemory(_count);
        }

        public Span<byte> GetSpan(int sizeHint = 0)
        {
            Ensure(sizeHint);
            return _bytes.AsSpan(_count);
        }

        private void Ensure(int sizeHint)
        {
            if (sizeHint < 1) sizeHint = 1;
            if (_bytes.Length - _count < sizeHint) Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _count + sizeHint));
        }
    }
}
