namespace Engine;

/// <summary>
/// The world's spare particle arrays, by size. Effects come and go all through a level (a burst on every
/// cube picked up, every gem collected): an emitter takes an array while it has particles to keep and gives
/// it back once they have died out, so play stops allocating once the arrays of the busiest moment exist.
/// </summary>
public sealed class ParticleBuffers
{
    private readonly Dictionary<int, Stack<Particle[]>> spare = new();

    /// <summary>Arrays made so far (not counting those handed back and out again).</summary>
    public int Created { get; private set; }

    public Particle[] Rent(int size)
    {
        if (spare.TryGetValue(size, out var stack) && stack.TryPop(out var buffer)) return buffer;
        Created++;
        return new Particle[size];
    }

    public void Return(Particle[] buffer)
    {
        if (buffer.Length == 0) return;
        if (!spare.TryGetValue(buffer.Length, out var stack)) spare[buffer.Length] = stack = new Stack<Particle[]>();
        stack.Push(buffer);
    }
}
