/*
 * Drives iterator coroutines in step with the world's frame. Start runs a routine at once up to
 * its first wait; Resume, called from World.Step after the component updates, asks Ready whether
 * each wait is over and lets Step run on to the next one. Stopping only sets IsDone, and the entry
 * leaves the list at the end of Resume.
 */
using System.Collections;

namespace Engine;

/// <summary>Steps the world's coroutines once per frame, after the frame steps.</summary>
internal sealed class CoroutineRunner
{
    private readonly World world;
    private readonly List<Coroutine> running = new();

    public CoroutineRunner(World world) => this.world = world;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        if (!owner.GameObject.live || !owner.GameObject.ActiveInHierarchy || owner.Destroyed)
        {
            world.Log.Warning($"Coroutine not started: '{owner.Name}' is inactive.");
            co.IsDone = true;
            return co;
        }
        co.Stack.Push(routine);
        // Listed before its first step, so a StopAll made from inside the routine finds it.
        running.Add(co);
        Step(co);
        return co;
    }

    public void Stop(Coroutine? co)
    {
        if (co != null) co.IsDone = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var co in running)
            if (co.Owner == owner) co.IsDone = true;
    }

    public void Resume()
    {
        // Steps may start coroutines, which append to the list; those past this count wait for the
        // next frame.
        int n = running.Count;
        int frame = world.Time.FrameCount;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            // One started earlier this frame has already run to its first wait, so a yielded null
            // still lasts until the next frame.
            if (co.IsDone || co.LastStepFrame == frame) continue;
            if (co.Owner.Destroyed) { co.IsDone = true; continue; }
            if (Ready(co)) Step(co);
        }
        running.RemoveAll(static c => c.IsDone);
    }

    private bool Ready(Coroutine co)
    {
        switch (co.Waiting)
        {
            case null: return true;
            case WaitForSeconds: return world.Time.ElapsedAsDouble >= co.ResumeAt - 1e-6;
            case WaitForSecondsRealtime: return world.Time.RealtimeAsDouble >= co.ResumeAt - 1e-6;
            // Counts down once per check: 3 set in frame 10 resumes in frame 13, and 0 or 1 in
            // frame 11.
            case WaitForFrames: return --co.FramesLeft <= 0;
            case WaitUntil w: return w.Condition();
            case Tween t: return !t.IsActive;
            case Coroutine c: return c.IsDone;
            default: return true;
        }
    }

    private void Step(Coroutine co)
    {
        co.LastStepFrame = world.Time.FrameCount;
        co.Waiting = null;
        // Entering or finishing a nested iterator costs no frame: the loop goes on until something
        // else is yielded.
        while (co.Stack.Count > 0 && !co.IsDone)
        {
            var top = co.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                world.Log.Exception(e, $"coroutine of {co.Owner}");
                // A throw ends the whole stack, outer iterators included, but not the frame.
                co.IsDone = true;
                return;
            }
            if (!more)
            {
                co.Stack.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                co.Stack.Push(nested);
                continue;
            }
            Wait(co, yielded);
            return;
        }
        co.IsDone = true;
    }

    private void Wait(Coroutine co, object? yielded)
    {
        co.Waiting = yielded;
        switch (yielded)
        {
            case WaitForSeconds w: co.ResumeAt = world.Time.ElapsedAsDouble + w.Seconds; break;
            case WaitForSecondsRealtime w: co.ResumeAt = world.Time.RealtimeAsDouble + w.Seconds; break;
            case WaitForFrames w: co.FramesLeft = w.Frames; break;
        }
    }
}
