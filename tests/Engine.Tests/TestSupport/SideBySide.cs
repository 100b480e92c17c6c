using System.Collections.Concurrent;

namespace Engine.Tests;

/// <summary>
/// Runs one body on several threads at once, in lockstep: each call of the body's step action waits until every thread
/// has reached it, so what the threads do between two steps happens while all of them are alive. A thread that fails
/// leaves the lockstep, so the others finish; its failure is thrown at the end.
/// </summary>
public static class SideBySide
{
    public static void Run(int threads, Action<int, Action> body)
    {
        using var barrier = new Barrier(threads);
        var failures = new ConcurrentQueue<Exception>();
        var running = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            try
            {
                body(i, () => barrier.SignalAndWait());
            }
            catch (Exception e)
            {
                failures.Enqueue(e);
                barrier.RemoveParticipant();
            }
        })).ToList();
        foreach (var thread in running) thread.Start();
        foreach (var thread in running) thread.Join();
        if (!failures.IsEmpty) throw new AggregateException(failures);
    }
}
