using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>
/// Plays the level on screen the way a player would: only by touches of the first finger, and seeing only the
/// track ahead within its view and its own legs. Before the run it waits for the screens to settle and sends away
/// a popup that opens over the level (the rating request) by its way out; then it steers the legs onto yellow
/// columns, clear of red walls taller than a leg and off lava it cannot cross, and picks up gems and magnets.
/// Given a <see cref="Policy"/>, it plays that blind policy instead of looking ahead.
/// </summary>
public sealed class LevelBot
{
    /// <summary>How long the bot waits for the screens over the level to open and go before it starts anyway.</summary>
    private const int SettleFrames = 60 * 10;

    private readonly World world;
    private readonly Action step;
    private readonly float viewDistance;
    private readonly BotPlanner planner = new();
    private readonly List<(TrackItem Item, Component Source)> track = new();
    private readonly List<TrackItem> ahead = new();
    private Vector2 finger;
    private Tuning tuning = null!;
    private int runFrames;

    /// <summary>A blind way of playing to follow instead of the bot's own planning; none by default.</summary>
    public PlayerPolicy? Policy { get; init; }

    /// <summary>How far ahead the bot sees the track, in world units, unless told otherwise.</summary>
    public const float DefaultSight = 24f;

    public LevelBot(HeadlessHost host, float viewDistance = DefaultSight)
        : this(host.World, () => host.Step(), viewDistance)
    {
    }

    /// <summary>A bot for a world that another host runs (the window): <paramref name="step"/> runs one frame.</summary>
    public LevelBot(World world, Action step, float viewDistance = DefaultSight)
    {
        this.world = world;
        this.step = step;
        this.viewDistance = viewDistance;
    }

    /// <summary>Plays the level that is set up now until it is won or lost (or the frames run out).</summary>
    public LevelRun Play(int maxFrames = 60 * 240)
    {
        var state = GameState.Of(world);
        var game = state.Gameplay ?? throw new InvalidOperationException("No level is set up.");
        tuning = state.Tuning;
        var character = game.Character;
        var path = game.TrackPath ?? throw new InvalidOperationException("The level has no path.");
        ClearTheScreen();
        Look(game, path);
        int gemsBefore = Profile.Instance?.CoinAmount ?? 0;
        int startFrame = world.Time.FrameCount;
        float startTime = world.Time.Elapsed;

        finger = new Vector2(world.Screen.Width * 0.5f, world.Screen.Height * 0.45f);
        world.Input.FingerUp(0);
        step();
        world.Input.FingerDown(0, finger);
        step();

        int lane = HeldLane(game), laneChanges = 0;
        runFrames = 0;
        while (!game.Locked && world.Time.FrameCount - startFrame < maxFrames)
        {
            Steer(game, character, path);
            step();
            runFrames++;
            int now = HeldLane(game);
            if (now != lane) laneChanges++;
            lane = now;
        }
        world.Input.FingerUp(0);
        step();

        bool won = game.camera?.Orbiting == true && !character.IsDead;
        // The multiplier as the win screen is paid it: none climbed counts as 1, more than 12 as 20.
        int multiplier = game.BonusX <= 0 ? 1 : game.BonusX > 12 ? 20 : game.BonusX;
        int gems = (game.uiCoin?.CoinAmount ?? 0) + (Profile.Instance?.CoinAmount ?? 0) - gemsBefore;
        return new LevelRun(Profile.Instance?.Level ?? 0, world.Random.Seed, won, won ? -1 : FailedSection(character),
            multiplier, gems, world.Time.FrameCount - startFrame, world.Time.Elapsed - startTime, laneChanges);
    }

    /// <summary>The lane the finger's travel holds the legs nearest to: 0 closed, 1 half spread, 2 wide.</summary>
    private int HeldLane(Gameplay game) => (int)MathF.Round(game.SwipeLength / (0.5f * tuning.swipeLength));

    /// <summary>Waits until no screen is opening or closing and no popup or its shield covers the level, tapping the
    /// way out of each popup once it has opened.</summary>
    private void ClearTheScreen()
    {
        var scenes = SceneManager.Instance;
        if (scenes == null) return;
        for (int i = 0; i < SettleFrames && !Clear(scenes); i++)
        {
            if (scenes.CurrentAction == null && scenes.VisiblePopups.Count > 0
                && PopupWayOut.Of(scenes.VisiblePopups[^1])?.GetComponent<RectTransform>() is { } button)
                Tap(button.ScreenBounds.Center);
            else step();
        }
    }

    private static bool Clear(SceneManager scenes) =>
        scenes.CurrentAction == null && scenes.PendingActions == 0 && scenes.VisiblePopups.Count == 0
        && scenes.popupShield?.GameObject.ActiveInHierarchy != true;

    private void Tap(Vector2 at)
    {
        world.Input.FingerDown(0, at);
        step();
        world.Input.FingerUp(0);
        step();
    }

    private void Steer(Gameplay game, Character character, VertexPath path)
    {
        if (game.BeforeFinish || !character.Ready) return;
        if (Policy != null)
        {
            FollowPolicy(game);
            return;
        }
        float here = character.PosOnWay;
        ahead.Clear();
        foreach (var (item, source) in track)
        {
            // A red column stays in the way until the legs are past it (a cube and a leg are each half a unit long):
            // closing or spreading beside it would sweep a leg into it.
            float behind = item.Kind is TrackItemKind.Red or TrackItemKind.Step ? -0.5f : 0.35f;
            if (item.Distance < here + behind || item.Distance > here + viewDistance) continue;
            if (!StillThere(item, source)) continue;
            ahead.Add(item);
        }
        var lane = planner.Choose(ahead, character.colLeft.BlockCount, character.colRight.BlockCount, character.Speed);
        if (lane == null) return;
        float wanted = lane.Value * 0.5f * tuning.swipeLength;
        float move = wanted - game.SwipeLength;
        if (MathF.Abs(move) < 0.5f) return;
        finger += new Vector2(move, 0f);
        world.Input.FingerMove(0, finger);
    }

    private void FollowPolicy(Gameplay game)
    {
        if (Policy!.Travel(runFrames, tuning.swipeLength) is not { } travel) return;
        float move = travel - game.SwipeLength;
        if (MathF.Abs(move) < 0.5f) return;
        finger += new Vector2(move, 0f);
        world.Input.FingerMove(0, finger);
    }

    private static bool StillThere(in TrackItem item, Component source)
    {
        if (!source.IsAlive() || !source.GameObject.ActiveInHierarchy) return false;
        if (source is Column column)
            return column.blocks.Count > 0 && column.blocks[0].IsAlive() && column.blocks[0].ColType == ColliderType.OnGround && !column.Interacted;
        return true;
    }

    /// <summary>Notes where each thing of the track lies along and across the path; which of them are in view is decided as the character walks.</summary>
    private void Look(Gameplay game, VertexPath path)
    {
        track.Clear();
        var level = game.Level!;
        foreach (var column in level.GetComponentsInChildren<Column>())
        {
            var bases = column.GetComponentsInChildren<Block>();
            if (bases.Count == 0) continue;
            var b = bases[0];
            if (b.ColType != ColliderType.OnGround) continue;
            var kind = b.Type == Type.Add ? TrackItemKind.Yellow : b.GameObject.Layer == Layers.Hide ? TrackItemKind.Step : TrackItemKind.Red;
            Add(path, kind, b.Transform.Position, 0.25f, 0f, bases.Count, column.patternIndex, column);
        }
        foreach (var lava in level.GetComponentsInChildren<Lava>())
        {
            var bounds = lava.GetComponent<Collider>()?.Bounds;
            if (bounds is not { } box) continue;
            var direction = path.GetDirectionAtDistance(path.GetClosestDistanceAlongPath(box.Center));
            var across = new Vector3(-direction.Z, 0f, direction.X);
            float length = MathF.Abs(Vector3.Dot(box.Size, direction));
            float width = MathF.Abs(Vector3.Dot(box.Size, across));
            Add(path, TrackItemKind.Lava, box.Center - direction * (length * 0.5f), width * 0.5f, length, 0, lava.patternIndex, lava);
        }
        foreach (var coin in level.GetComponentsInChildren<Coin>()) Add(path, TrackItemKind.Gem, coin.Transform.Position, 0.2f, 0f, 0, -1, coin);
        foreach (var magnet in level.GetComponentsInChildren<Magnet>()) Add(path, TrackItemKind.Magnet, magnet.GetComponent<Collider>()?.Bounds.Center ?? magnet.Transform.Position, 0.25f, 0f, 0, -1, magnet);
        track.Sort((a, b) => a.Item.Distance.CompareTo(b.Item.Distance));
    }

    private void Add(VertexPath path, TrackItemKind kind, Vector3 at, float halfWidth, float length, int cubes, int section, Component source)
    {
        float s = path.GetClosestDistanceAlongPath(at);
        var p = path.GetPointAtDistance(s);
        var d = path.GetDirectionAtDistance(s);
        // Left of the direction of travel: yaw −90 turns +x into +z.
        var left = new Vector3(-d.Z, 0f, d.X);
        float lateral = Vector3.Dot(at - p, left);
        track.Add((new TrackItem(kind, s, lateral, halfWidth, length, cubes, section), source));
    }

    private int FailedSection(Character character)
    {
        float here = character.PosOnWay;
        int section = -1;
        float nearest = float.MaxValue;
        foreach (var (item, _) in track)
        {
            if (item.Kind is not (TrackItemKind.Red or TrackItemKind.Lava)) continue;
            float gap = MathF.Abs(item.Distance - here);
            if (gap < nearest) { nearest = gap; section = item.Section; }
        }
        return section;
    }
}
