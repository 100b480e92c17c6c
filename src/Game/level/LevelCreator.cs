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

    public IReadOnlyList<Vector3> Positions => positions;

    public VertexPath? TrackPath => trackPath?.Path;

    /// <summary>Distance along the path from its start to the finish.</summary>
    public float Distance { get; private set; }

    protected override void Awake() => Init();

    private void Init()
    {
        trackPath = GetComponent<PathCreator>() ?? GameObject.AddComponent<PathCreator>();
        patterns = GetComponentsInChildren<Pattern>().ToArray();

        var ground = SpawnGround(Vector3.Zero, Quaternion.Identity);
        ground.UpdateData(10f, 0f);
        AddAnchor(Vector3.Zero, 0f);
        AddAnchor(new Vector3(10f, 0f, 0f), 0f);

        var p = new Vector3(10f, 0f, 0f);
        var d = VectorMath.Right;
        int h = 0;
        float m = 10f;
        bool newGround = false;

        for (int i = 0; i < patterns.Length; i++)
        {
            var pattern = patterns[i];
            var up = new Vector3(0f, h * 0.5f, 0f);
            if (pattern.GetType() == typeof(PatternHigh))
            {
                var raised = pattern.Spawn(this)!;
                raised.Transform.SetLocalPositionAndRotation(p + up, GetRoateFromDirection(d));
                h += ((PatternHigh)pattern).height;
                newGround = true;
                continue;
            }
            if (pattern.GetType() == typeof(PatternTurn))
            {
                var curve = World.Instantiate(groundCurvePrefab!, Transform);
                curve.Transform.LocalPosition = p;
                bool left = ((PatternTurn)pattern).TurnLeft;
                curve.Init(h, d, left);
                var turned = Vector3.Transform(d, Euler.Yaw(left ? -90f : 90f));
                var exit = p + d * 4.5f + turned * 4.5f;
                AddAnchor(curve.midPos.WithY(0f), 1f);
                AddAnchor(curve.endPos.WithY(0f), 0f);
                p = exit;
                d = turned;
                newGround = true;
                continue;
            }
            if (newGround)
            {
                ground = SpawnGround(p, GetRoateFromDirection(d));
                ground.UpdateData(0f, h);
                AddAnchor(p, 0f);
                m = 0f;
            }
            // One bad section is logged by name and skipped; the assembly goes on with the next one.
            var (pBefore, mBefore, lastAnchor) = (p, m, positions[^1]);
            try
            {
                var root = pattern.Spawn(this) ?? throw new InvalidOperationException("its spawn returned nothing");
                root.Transform.SetLocalPositionAndRotation(p + d * 0.25f + up, GetRoateFromDirection(d));
                float r = pattern.Length + MARGIN;
                m += r;
                p += d * r;
                ground.UpdateData(m, h);
                positions[^1] = p;
                foreach (var column in root.GetComponentsInChildren<Column>()) column.SetPatternIndex(i);
                foreach (var lava in root.GetComponentsInChildren<Lava>()) lava.patternIndex = i;
            }
            catch (Exception e)
            {
                (p, m) = (pBefore, mBefore);
                positions[^1] = lastAnchor;
                Log.Error($"The level section '{pattern.Name}' could not be laid: {e.Message}");
            }
            newGround = false;
        }

        var finishTemplate = World.Resources.LoadChecked<GameObject>("Template/Finish");
        var finish = World.Instantiate(finishTemplate, Transform);
        finish.Transform.SetLocalPositionAndRotation(p + new Vector3(0f, 0.5f * h, 0f), GetRoateFromDirection(d));
        ground.UpdateData(ground.Length, h);

        AddAnchor((p + d * finishRange).WithY(0f), 0f);
        var path = trackPath.Build(positions, Ratios);
        Distance = path.GetClosestDistanceAlongPath(finish.Transform.Position);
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
}
