using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>
/// Copies of short-lived effects (the burst of a collected gem) played again instead of spawned anew. A copy is
/// placed and shown as a new one would be, and when its <see cref="SelfDestruct"/> time is up it is hidden and
/// kept, on a shelf that outlives the level, for the next play of its template. A template without a
/// <see cref="SelfDestruct"/> has no end, so its copies are spawned and left alone.
/// </summary>
public sealed class EffectPool : WorldSystem
{
    private readonly struct Playing
    {
        public Playing(GameObject copy, GameObject template, float seconds, double due)
        {
            Copy = copy;
            Template = template;
            Seconds = seconds;
            Due = due;
        }

        public GameObject Copy { get; }
        public GameObject Template { get; }
        public float Seconds { get; }

        /// <summary>Game time at which its time is up; negative until the frame it started in has ended.</summary>
        public double Due { get; }
    }

    private readonly Dictionary<GameObject, Stack<GameObject>> spare = new();
    private readonly List<Playing> playing = new(16);
    private GameObject? shelf;

    public static EffectPool Of(World world) => world.GetSystem<EffectPool>() ?? world.AddSystem(new EffectPool());

    /// <summary>Copies made so far, for a look at how far the pool has grown.</summary>
    public int Created { get; private set; }

    /// <summary>Plays a copy of <paramref name="template"/> at a world position and rotation under <paramref name="parent"/>.</summary>
    public GameObject Play(GameObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var timer = template.GetComponent<SelfDestruct>();
        if (timer == null) return World.Instantiate(template, position, rotation, parent);
        var copy = TakeSpare(template);
        if (copy == null)
        {
            copy = World.Instantiate(template, position, rotation, parent);
            // Before its first frame, so it never schedules its own destruction.
            copy.GetComponent<SelfDestruct>()!.Pooled = true;
            Created++;
        }
        else
        {
            copy.Transform.SetParent(parent, false);
            copy.Transform.SetPositionAndRotation(position, rotation);
            copy.SetActive(true);
        }
        playing.Add(new Playing(copy, template, timer.seconds, -1));
        return copy;
    }

    private GameObject? TakeSpare(GameObject template)
    {
        if (!spare.TryGetValue(template, out var stack)) return null;
        while (stack.TryPop(out var copy))
            if (copy.IsAlive()) return copy;
        return null;
    }

    protected override void EndFrame()
    {
        if (playing.Count == 0) return;
        double now = World.Time.ElapsedAsDouble;
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var p = playing[i];
            // A new copy counts its time from its first frame's start-up: within the frame it was played in, or
            // the next one when played between frames. Either way that is the frame that ends now.
            if (p.Due < 0) playing[i] = p = new Playing(p.Copy, p.Template, p.Seconds, now + p.Seconds);
            if (p.Due > now) continue;
            playing.RemoveAt(i);
            // A copy whose level went away went with it.
            if (p.Copy.IsAlive()) Shelve(p);
        }
    }

    private void Shelve(in Playing p)
    {
        if (!shelf.IsAlive())
        {
            shelf = new GameObject("Effect pool");
            shelf.SetActive(false);
            shelf.DontDestroyOnLoad();
        }
        p.Copy.SetActive(false);
        p.Copy.Transform.SetParent(shelf!.Transform, false);
        if (!spare.TryGetValue(p.Template, out var stack)) spare[p.Template] = stack = new Stack<GameObject>();
        stack.Push(p.Copy);
    }
}
