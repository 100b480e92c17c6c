/*
 * Turns, mirrors and sizes a bend built from one template, and exposes its middle and exit points.
 * Init takes the height, the heading and the turn side. Start separately shows the decoration that
 * matches Gameplay.Env.
 */
using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>The curved ground of a 90-degree turn. One template, built as a left turn, serves right turns by mirroring.</summary>
public class GroundCurveCreator : Component
{
    public List<GameObject> listEnviroments = new();
    public Transform? model;
    public int height;
    public Vector3 direction = VectorMath.Right;
    public bool turnLeft;
    /// <summary>
    /// Needs at least three entries, since midPos reads index 1 and endPos index 2.
    /// </summary>
    public List<Transform> curvePoints = new();

    /// <summary>The middle of the bend.</summary>
    public Vector3 midPos => curvePoints[1].Position;

    /// <summary>The exit of the bend.</summary>
    public Vector3 endPos => curvePoints[2].Position;

    public void Init(int height, Vector3 direction, bool turnLeft)
    {
        this.height = height;
        this.direction = direction;
        this.turnLeft = turnLeft;
        Transform.LocalRotation = Euler.Yaw(YawOf(direction));
        // Flipping z turns the left-hand template into a right-hand bend.
        Transform.LocalScale = turnLeft ? Vector3.One : new Vector3(1f, 1f, -1f);
        if (model == null) return;
        model.LocalScale = new Vector3(3f, height * 0.5f + 5f, 3f);
        // Added to the current position, so a repeated Init raises the model again; height 4 adds
        // 3 units.
        model.LocalPosition += new Vector3(0f, height * 0.75f, 0f);
    }

    /// <summary>
    /// Accepts only the four axis headings and throws for anything else.
    /// </summary>
    private static float YawOf(Vector3 d)
    {
        if (VectorMath.ApproximatelyEqual(d, VectorMath.Right)) return 0f;
        if (VectorMath.ApproximatelyEqual(d, VectorMath.Forward)) return 270f;
        if (VectorMath.ApproximatelyEqual(d, VectorMath.Back)) return 90f;
        if (VectorMath.ApproximatelyEqual(d, VectorMath.Left)) return 180f;
        throw new ArgumentException("direction not valid: need normal ");
    }

    protected override void Start()
    {
        // All are hidden first, so only the chosen one ends up visible.
        foreach (var env in listEnviroments) env.SetActive(false);
        if (Gameplay.Env < 0 || Gameplay.Env >= listEnviroments.Count)
            throw new InvalidOperationException($"The curve '{Name}' has no decoration for environment {Gameplay.Env}.");
        listEnviroments[Gameplay.Env].SetActive(true);
    }
}
