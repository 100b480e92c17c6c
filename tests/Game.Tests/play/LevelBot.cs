using System.Numerics;
using Engine;

namespace Orlo.Tests.play;

/// <summary>
/// Plays the level that is running the way a careful player would: it holds one finger down and, before each
/// row of the track, slides it to the lane that gains the most cubes (or loses the fewest) without letting a
/// wall or lava finish a leg. It reads the spawned level like a player reads the screen.
/// </summary>
public sealed class LevelBot
{
    private const float Reach = 0.45f;
    private const float Horizon = 6f;
    // A row burns once more than a tenth of a second has gathered in lava: every seventh frame.
    private const float SecondsPerBurntRow = 7f / 60f;

    private readonly World world;
    private readonly Gameplay game;
    private readonly Character character;
    private readonly VertexPath path;
    private readonly Vector2 origin;
    private readonly float swipe;
    private readonly List<Feature> features = new();
    private readonly List<Region> lava = new();
    private readonly List<Feature> events = new();
    private float fingerX;

    public LevelBot(World world)
    {
        this.world = world;
        game = Gameplay.Instance ?? throw new InvalidOperationException("No level is running.");
        character = game.Character;
        path = game.TrackPath ?? throw new InvalidOperationException("The level has no path.");
        origin = new Vector2(world.Screen.Width * 0.5f, world.Screen.Height * 0.45f);
        swipe = Config.swipeLength;
        fingerX = float.NaN;
    }

    /// <summary>The lanes the bot chose, one entry per change.</summary>
    public List<(float Distance, int Lane)> Choices { get; } = new();

    public int Lane { get; private set; } = -1;

    /// <summary>Touches the screen to start the run and plays until the level is won or lost, or the frames run out.</summary>
    public Outcome Play(HeadlessHost host, int maxFrames = 60 * 120)
    {
        world.Input.FingerDown(0, origin);
        host.Step();
        for (int frame = 0; frame < maxFrames && !game.Locked; frame++)
        {
            Think();
            host.Step();
        }
        return new Outcome(game.Locked && !character.IsDead, character.IsDead, game.BonusX,
            Math.Min(character.colLeft.BlockCount, character.colRight.BlockCount), (Profile.Instance?.CoinAmount ?? 0) + (game.uiCoin?.CoinAmount ?? 0), character.PosOnWay);
    }

    /// <summary>Chooses the lane for the stretch just ahead and slides the finger there.</summary>
    public void Think()
    {
        if (game.BeforeFinish || character.IsStopped) return;
        Gather();
        float here = character.PosOnWay;
        int best = Lane < 0 ? 0 : Lane;
        float bestScore = float.NegativeInfinity;
        for (int lane = 0; lane < 3; lane++)
        {
            float score = Score(lane, here);
            // Keep the current lane on a tie: every move risks brushing a neighbour.
            if (score > bestScore + 0.01f || (MathF.Abs(score - bestScore) <= 0.01f && lane == Lane))
            {
                best = lane;
                bestScore = score;
            }
        }
        // The legs sweep through the lanes in between: wait while a wall stands right there.
        if (Lane >= 0 && best != Lane && WallNear(Math.Min(best, Lane), Math.Max(best, Lane), here)) best = Lane;
        if (best != Lane)
        {
            Lane = best;
            Choices.Add((here, best));
        }
        float x = origin.X + (best * 0.5f - 0.5f) * swipe;
        // The legs start closed while the finger's travel starts half-way: the first move must not be zero.
        if (float.IsNaN(fingerX) && x == origin.X) x += 0.01f;
        if (x != fingerX)
        {
            fingerX = x;
            world.Input.FingerMove(0, new Vector2(x, origin.Y));
        }
    }

    /// <summary>What holding <paramref name="lane"/> over the next few units would gain or cost, nearer things counting more;
    /// anything that would empty a leg counts as a loss of the level.</summary>
    private float Score(int lane, float here)
    {
        float score = 0f;
        float z = (lane + 0.5f) * 0.5f;
        float speed = MathF.Max(character.Speed, 1f);
        foreach (int side in new[] { 1, -1 })
        {
            float legZ = side * z;
            int cubes = side > 0 ? character.colLeft.BlockCount : character.colRight.BlockCount;
            events.Clear();
            foreach (var f in features)
                if (f.S > here - 0.45f && f.S < here + Horizon && MathF.Abs(f.Z - legZ) <= Reach) events.Add(f);
            foreach (var r in lava)
            {
                if (r.End < here || r.Start > here + Horizon || MathF.Abs(legZ - r.Z) > r.HalfWidth + 0.23f) continue;
                float from = MathF.Max(r.Start, here), to = MathF.Min(r.End, here + Horizon);
                events.Add(new Feature(from, r.Z, Kind.Lava, (int)MathF.Ceiling((to - from) / speed / SecondsPerBurntRow)));
            }
            events.Sort((a, b) => a.S.CompareTo(b.S));
            foreach (var f in events)
            {
                float weight = f.S - here < 2.5f ? 1f : 0.5f;
                switch (f.Kind)
                {
                    case Kind.Yellow: score += weight * f.Height; cubes += f.Height; break;
                    case Kind.Gem: score += weight * 0.3f; break;
                    case Kind.Magnet: score += weight * 4f; break;
                    case Kind.Red when f.Height < cubes: score -= weight * f.Height; cubes -= f.Height; break;
                    case Kind.Lava when f.Height < cubes: score -= weight * f.Height; cubes -= f.Height; break;
                    default: score -= 1000f * weight; break;
                }
            }
        }
        return score;
    }

    private bool WallNear(int fromLane, int toLane, float here)
    {
        foreach (var f in features)
        {
            if (f.Kind != Kind.Red || f.S < here - 0.5f || f.S > here + 0.9f) continue;
            for (int lane = fromLane + 1; lane < toLane; lane++)
                if (MathF.Abs(MathF.Abs(f.Z) - (lane + 0.5f) * 0.5f) <= Reach) return true;
        }
        return false;
    }

    private void Gather()
    {
        features.Clear();
        lava.Clear();
        var level = game.Level!;
        foreach (var column in level.GetComponentsInChildren<Column>())
        {
            if (column.Interacted || column.blocks.Count == 0 || column.Destroyed) continue;
            var bottom = column.blocks[0];
            if (bottom.Destroyed || bottom.ColType != ColliderType.OnGround) continue;
            var (s, z) = OnPath(column.Transform.Position);
            features.Add(new Feature(s, z, bottom.Type == Type.Add ? Kind.Yellow : Kind.Red, column.blocks.Count));
        }
        foreach (var coin in level.GetComponentsInChildren<Coin>())
        {
            var (s, z) = OnPath(coin.Transform.Position);
            features.Add(new Feature(s, z, Kind.Gem, 0));
        }
        foreach (var magnet in level.GetComponentsInChildren<Magnet>())
        {
            var (s, z) = OnPath(magnet.Transform.GetChild(0).Position);
            features.Add(new Feature(s, z, Kind.Magnet, 0));
        }
        foreach (var strip in level.GetComponentsInChildren<Lava>())
        {
            var box = strip.GetComponent<BoxCollider>();
            if (box == null || !box.Enabled) continue;
            var bounds = box.Bounds;
            var (s, z) = OnPath(bounds.Center);
            var dir = path.GetDirectionAtDistance(s);
            var e = bounds.Extents;
            float along = MathF.Abs(dir.X) * e.X + MathF.Abs(dir.Z) * e.Z;
            float across = MathF.Abs(dir.Z) * e.X + MathF.Abs(dir.X) * e.Z;
            lava.Add(new Region(s - along, s + along, z, across));
        }
    }

    /// <summary>Distance along the path and offset to the left of it.</summary>
    private (float S, float Z) OnPath(Vector3 position)
    {
        var flat = position with { Y = 0f };
        float s = path.GetClosestDistanceAlongPath(flat);
        var p = path.GetPointAtDistance(s);
        var d = path.GetDirectionAtDistance(s);
        var leftward = new Vector3(-d.Z, 0f, d.X);
        return (s, Vector3.Dot(flat - p, leftward));
    }

    private enum Kind { Yellow, Red, Gem, Magnet, Lava }

    private readonly record struct Feature(float S, float Z, Kind Kind, int Height);

    private readonly record struct Region(float Start, float End, float Z, float HalfWidth);

    public readonly record struct Outcome(bool Won, bool Died, int Steps, int Cubes, int Gems, float Distance);
}
