namespace Engine;

/// <summary>
/// Steps played one after another: <see cref="Append(Tween)"/> starts a new step, <see cref="Join(Tween)"/>
/// runs beside the last one. A step ends when all of its parts have; time left over in a frame flows into
/// the next step, so the sum of the steps is exact. A frame wait ends on a later frame and hands the next
/// step that frame's whole time.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Part
    {
        public Tween? Tween;
        public Action? Callback;
        public int Frames;
        public int FramesLeft;
        public bool FirstFrame;
        public bool Done;
    }

    private readonly List<List<Part>> steps = new();
    private int stepIndex;
    private bool stepStarted;

    internal Sequence() : base(0f) { }

    public int StepCount => steps.Count;

    public Sequence Append(Tween tween)
    {
        steps.Add(new List<Part> { Own(tween) });
        return this;
    }

    public Sequence Join(Tween tween)
    {
        if (steps.Count == 0) return Append(tween);
        steps[^1].Add(Own(tween));
        return this;
    }

    public Sequence AppendInterval(float seconds) => Append(new IntervalTween(seconds));

    public Sequence AppendCallback(Action callback)
    {
        steps.Add(new List<Part> { new() { Callback = callback } });
        return this;
    }

    /// <summary>Waits until the next frame (or the n-th next one) before the following step.</summary>
    public Sequence AppendFrames(int frames = 1)
    {
        steps.Add(new List<Part> { new() { Frames = Math.Max(1, frames) } });
        return this;
    }

    private Part Own(Tween tween)
    {
        // The sequence plays its tweens itself; the runner leaves them alone.
        tween.Parent = this;
        Duration += tween.Delay + tween.Duration * Math.Max(1, tween.Loops);
        return new Part { Tween = tween };
    }

    private protected override double AdvanceRounds(double dt)
    {
        // An endless sequence of instant steps must not spin forever inside one frame.
        for (int rounds = 0; rounds < 1000; rounds++)
        {
            while (stepIndex < steps.Count)
            {
                var step = steps[stepIndex];
                if (!stepStarted) StartStep(step);
                if (!IsActive) return -1;
                double leftover = dt;
                if (!AdvanceStep(step, dt, ref leftover)) return -1;
                stepIndex++;
                stepStarted = false;
                dt = leftover;
            }
            if (EndRound()) return dt;
        }
        return -1;
    }

    private void StartStep(List<Part> step)
    {
        stepStarted = true;
        foreach (var part in step)
        {
            part.Done = false;
            part.FramesLeft = part.Frames;
            part.FirstFrame = true;
            if (part.Callback == null) continue;
            Invoke(part.Callback);
            part.Done = true;
        }
    }

    private static bool AdvanceStep(List<Part> step, double dt, ref double leftover)
    {
        bool allDone = true;
        foreach (var part in step)
        {
            if (part.Done) continue;
            if (part.Tween != null)
            {
                double left = part.Tween.IsActive ? part.Tween.Advance(dt) : dt;
                if (part.Tween.IsActive) { allDone = false; continue; }
                part.Done = true;
                leftover = Math.Min(leftover, Math.Max(0, left));
            }
            else if (part.Frames > 0)
            {
                // The frame in which the wait began does not count.
                if (part.FirstFrame) { part.FirstFrame = false; allDone = false; continue; }
                if (--part.FramesLeft > 0) { allDone = false; continue; }
                part.Done = true;
            }
        }
        return allDone;
    }

    protected override void Apply(float easedFraction) { }

    protected override void OnLoopRestart() => Rewind();

    protected override void OnRestart() => Rewind();

    private protected override void JumpToEnd()
    {
        for (; stepIndex < steps.Count; stepIndex++)
        {
            if (!stepStarted) StartStep(steps[stepIndex]);
            foreach (var part in steps[stepIndex]) part.Tween?.Kill(complete: true);
            stepStarted = false;
        }
    }

    private void Rewind()
    {
        stepIndex = 0;
        stepStarted = false;
        foreach (var step in steps)
            foreach (var part in step)
            {
                part.Tween?.Restart();
                part.Done = false;
            }
    }
}
