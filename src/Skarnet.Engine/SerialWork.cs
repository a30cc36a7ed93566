namespace Skarnet.Engine;

/// <summary>
/// Work run on the thread pool one item after another, in the order it was added: disk writes and flushes that must
/// not wait in a frame, nor overtake one another. Items are added from one thread.
/// </summary>
internal sealed class SerialWork
{
    private Task _last = Task.CompletedTask;

    /// <summary>Runs <paramref name="work"/> once everything added before it has ended, well or not.</summary>
    public void Add(Action work) =>
        _last = _last.ContinueWith(static (_, state) => ((Action)state!)(), work, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    /// <summary>Lets the work added so far finish, for up to <paramref name="timeout"/>; false if it did not.</summary>
    public bool Wait(TimeSpan timeout) => _last.Wait(timeout);
}
