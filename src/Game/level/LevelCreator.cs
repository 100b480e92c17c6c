using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>
/// Lays a level's sections one after another along the track when the level is created: straight ground
/// under them, curved ground in the turns, the finish at the end, and the path the character walks.
/// </summary>
public class LevelCreator : Component
{
    public const float MARGIN = 3f;
    private const float finishRange = 100f;

    public Pattern[] patterns = Array.Empty<Pattern>();
    public GroundCreator? groundPrefab;
    public GroundCurveCreator? groundCurvePrefab;

    private readonly List<Vector3> positions = new();
    public List<float> Ratios = new();
    private PathCreator? trackPath;

    /// <summary>The end of the track laid so far, where the next section goes.</summary>
    private Run run;

    /// <summary>The root the section being laid has spawned, which goes with it if the section fails.</summary>
    private GameObject? spawned;

    public IReadOnlyList<Vector3> Positions => positions;

    public VertexPath? TrackPath => trackPath?.Path;

    /// <summary>The sections' endless motions, muted while far from the character.</summary>
    public FarMotions FarMotions { get; } = new();

    /// <summary>The finish laid at the end of the track (the copy of "Template/Finish"), once the level is laid.</summary>
    public GameObject? Finish { get; private set; }

    /// <summary>Distance along the path from its start to the finish.</summary>
    public float Distance { get; private set; }

    protected override void Awake() => Init();

    private void Init()
    {
        trackPath = GetComponent<PathCreator>() ?? GameObject.AddComponent<PathCreator>();
        patterns = GetComponentsInChildren<Pattern>().ToArray();
        LayFirstGround();
        for (int i = 0; i < patterns.Length; i++) LaySection(patterns[i], i);
        var finish = LayFinish();
        BuildPath(finish);
        // Before the first frame moves anything: a motion far from the start begins muted.
        FarMotions.Follow(CharacterPosition);
    }

    protected override void Update()
    {
        if (FarMotions.Count > 0) FarMotions.Follow(CharacterPosition);
    }

    /// <summary>Where the character is; before it is placed, the start of the track.</summary>
    private Vector3 CharacterPosition => Gameplay.Instance?.Character is { } character && character.IsAlive() ? character.Transform.Position : Transform.Position;

    private void LayFirstGround()
    {
        var ground = SpawnGround(Vector3.Zero, Quaternion.Identity);
        ground.UpdateData(10f, 0f);
        AddAnchor(Vector3.Zero, 0f);
        AddAnchor(new Vector3(10f, 0f, 0f), 0f);
        run = new Run { Position = new Vector3(10f, 0f, 0f), Direction = VectorMath.Right, GroundLength = 10f, Ground = ground };
    }

    /// <summary>
    /// Lays one section by its kind. A raise or a turn changes the track for the sections after it; every other kind
    /// stands on straight ground, started anew after a raise or a turn. One bad section is logged by name and skipped:
    /// what it spawned goes and the track runs on as if it were not there. A ground started for it stays, as the
    /// next section would have started the same one.
    /// </summary>
    private void LaySection(Pattern section, int index)
    {
        if (section is not (PatternHigh or PatternTurn) && run.NeedsGround) StartGround();
        var before = new Mark(run, positions.Count, positions[^1], Transform.ChildCount);
        spawned = null;
        try
        {
            switch (section)
            {
                case PatternHigh raise: LayRaise(raise); break;
                case PatternTurn turn: LayTurn(turn); break;
                default: LayOnGround(section, index); break;
            }
        }
        catch (Exception e)
        {
            Undo(before);
            Log.Error($"The level section '{section.Name}' could not be laid: {e.Message}");
        }
    }

    /// <summary>The red steps at the end of the run; the sections after them stand <see cref="PatternHigh.height"/> rows higher.</summary>
    private void LayRaise(PatternHigh raise)
    {
        var root = Spawn(raise);
        root.Transform.SetLocalPositionAndRotation(run.Position + Lift, GetRoateFromDirection(run.Direction));
        run.Height += raise.height;
        run.NeedsGround = true;
    }

    /// <summary>A curved ground bending the track by 90 degrees, with an anchor at its middle and one at its exit.</summary>
    private void LayTurn(PatternTurn turn)
    {
        var curve = World.Instantiate(groundCurvePrefab ?? throw new InvalidOperationException("The level has no curve template."), Transform);
        curve.Transform.LocalPosition = run.Position;
        curve.Init(run.Height, run.Direction, turn.TurnLeft);
        var turned = Vector3.Transform(run.Direction, Euler.Yaw(turn.TurnLeft ? -90f : 90f));
        var exit = run.Position + run.Direction * 4.5f + turned * 4.5f;
        AddAnchor(curve.midPos.WithY(0f), 1f);
        AddAnchor(curve.endPos.WithY(0f), 0f);
        run.Position = exit;
        run.Direction = turned;
        run.NeedsGround = true;
    }

    /// <summary>A section on the current ground, a quarter unit in; the ground and the run's last anchor grow past it by the margin.</summary>
    private void LayOnGround(Pattern section, int index)
    {
        var root = Spawn(section);
        root.Transform.SetLocalPositionAndRotation(run.Position + run.Direction * 0.25f + Lift, GetRoateFromDirection(run.Direction));
        float r = section.Length + MARGIN;
        run.GroundLength += r;
        run.Position += run.Direction * r;
        run.Ground.UpdateData(run.GroundLength, run.Height);
        positions[^1] = run.Position;
        foreach (var column in root.GetComponentsInChildren<Column>()) column.SetPatternIndex(index);
        foreach (var lava in root.GetComponentsInChildren<Lava>()) lava.patternIndex = index;
    }

    /// <summary>A new straight ground where the run now ends, at its height, with an anchor at its start.</summary>
    private void StartGround()
    {
        run.Ground = SpawnGround(run.Position, GetRoateFromDirection(run.Direction));
        run.Ground.UpdateData(0f, run.Height);
        AddAnchor(run.Position, 0f);
        run.GroundLength = 0f;
        run.NeedsGround = false;
    }

    private GameObject LayFinish()
    {
        var finishTemplate = World.Resources.LoadChecked<GameObject>("Template/Finish");
        var finish = World.Instantiate(finishTemplate, Transform);
        Finish = finish;
        finish.Transform.SetLocalPositionAndRotation(run.Position + new Vector3(0f, 0.5f * run.Height, 0f), GetRoateFromDirection(run.Direction));
        run.Ground.UpdateData(run.Ground.Length, run.Height);
        return finish;
    }

    /// <summary>The path runs on past the finish; <see cref="Distance"/> is how far along it the finish is.</summary>
    private void BuildPath(GameObject finish)
    {
        AddAnchor((run.Position + run.Direction * finishRange).WithY(0f), 0f);
        var path = trackPath!.Build(positions, Ratios);
        Distance = path.GetClosestDistanceAlongPath(finish.Transform.Position);
    }

    private GameObject Spawn(Pattern section) =>
        spawned = section.Spawn(this) ?? throw new InvalidOperationException("its spawn returned nothing");

    /// <summary>Sections stand on the top of the ground, half a unit per row.</summary>
    private Vector3 Lift => new(0f, run.Height * 0.5f, 0f);

    /// <summary>Takes the track back to where it was before a section that failed, and away with what that section spawned.</summary>
    private void Undo(Mark before)
    {
        run = before.Run;
        positions.RemoveRange(before.Anchors, positions.Count - before.Anchors);
        Ratios.RemoveRange(before.Anchors, Ratios.Count - before.Anchors);
        positions[^1] = before.LastAnchor;
        // Its root may hang elsewhere (a spacer's hangs at the top of the screen); anything else it spawned is under the level.
        World.DestroyImmediate(spawned);
        while (Transform.ChildCount > before.Children) World.DestroyImmediate(Transform.GetChild(Transform.ChildCount - 1).GameObject);
    }

    private GroundCreator SpawnGround(Vector3 localPosition, Quaternion localRotation)
    {
        var ground = World.Instantiate(groundPrefab ?? throw new InvalidOperationException("The level has no ground template."), Transform);
        ground.Transform.SetLocalPositionAndRotation(localPosition, localRotation);
        return ground;
    }

    private void AddAnchor(Vector3 position, float ratio)
    {
        positions.Add(position);
        Ratios.Add(ratio);
    }

    /// <summary>The yaw that turns a template's +x onto one of the four horizontal axes.</summary>
    private static Quaternion GetRoateFromDirection(Vector3 direction)
    {
        if (VectorMath.ApproximatelyEqual(direction, VectorMath.Right)) return Euler.Yaw(0f);
        if (VectorMath.ApproximatelyEqual(direction, VectorMath.Left)) return Euler.Yaw(180f);
        if (VectorMath.ApproximatelyEqual(direction, VectorMath.Forward)) return Euler.Yaw(-90f);
        if (VectorMath.ApproximatelyEqual(direction, VectorMath.Back)) return Euler.Yaw(90f);
        throw new ArgumentException("direction not valid");
    }

    /// <summary>The running state of the assembly: the end of the track, the way it runs, its height in rows, and
    /// the straight ground under it with that ground's length so far; a raise or a turn asks for a new ground.</summary>
    private struct Run
    {
        public Vector3 Position;
        public Vector3 Direction;
        public int Height;
        public float GroundLength;
        public bool NeedsGround;
        public GroundCreator Ground;
    }

    /// <summary>What a section that fails is undone to: the run, the anchors, and the level's children before it.</summary>
    private readonly record struct Mark(Run Run, int Anchors, Vector3 LastAnchor, int Children);
}
