namespace Brinebox.Engine.Tasks;

/// <summary>Values made on a worker thread from the moment they are asked for, to be read later on any thread.</summary>
/// <remarks>
/// Reading one before the worker is done waits for it, and one the worker has not begun is made by the reader; a
/// value that fails keeps its exception, which every reader gets, on its own thread.
/// </remarks>
public static class WorkerLazy
{
    /// <summary>Starts making a value on a worker thread.</summary>
    public static Lazy<T> Start<T>(Func<T> make)
    {
        var value = new Lazy<T>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        ThreadPool.UnsafeQueueUserWorkItem(static v =>
        {
            // A failure stays in the Lazy for its readers.
            try
            {
                _ = v.Value;
            }
            catch (Exception)
            {
            }
        }, value, preferLocal: false);
        return value;
    }
}
