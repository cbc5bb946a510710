using System.Diagnostics;

namespace RollMerge.Desktop.Audio;

/// <summary>
/// A rendering on a thread of its own (starting one costs a fraction of what the thread pool's
/// first task does, and start-up pays for it): its result once done, how long it took, or what
/// went wrong.
/// </summary>
public sealed class BackgroundRender<T> where T : class
{
    private readonly Thread _thread;
    private volatile T? _result;
    private volatile Exception? _fault;
    private TimeSpan _time;

    public BackgroundRender(string name, Func<T> render)
    {
        _thread = new Thread(() =>
        {
            var watch = Stopwatch.StartNew();
            try
            {
                T result = render();
                _time = watch.Elapsed;
                _result = result;
            }
            catch (Exception ex)
            {
                _fault = ex;
            }
        })
        { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>The result, or null while it renders (or when it failed).</summary>
    public T? IfDone => _result;

    public Exception? Fault => _fault;

    /// <summary>Waits for the result; throws what the rendering threw.</summary>
    public T Result
    {
        get
        {
            _thread.Join();
            if (_fault != null) throw new InvalidOperationException("rendering failed: " + _fault.Message, _fault);
            return _result!;
        }
    }

    /// <summary>How long the rendering took on its thread; waits for it.</summary>
    public TimeSpan Time
    {
        get
        {
            _ = Result;
            return _time;
        }
    }
}
