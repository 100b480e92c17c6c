using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>Sizes the finish staircase: each step one row higher than the one before, the last one long. Each step
/// climbed raises the win's multiplier (<see cref="Gameplay.MultiplierFor"/>), which its mark shows.</summary>
public class FinishEditor : Component
{
    public float GroundWidth = 2f;
    public List<GroundCreator> grounds = new();

    protected override void Awake() => UpdateGrounds();

    public void UpdateGrounds()
    {
        for (int i = 0; i < grounds.Count; i++)
        {
            var step = grounds[i];
            float length = i == grounds.Count - 1 ? 38f : GroundWidth;
            step.UpdateData(length, i + 1);
            if (step.Transform.ChildCount > 1) step.Transform.GetChild(1).LocalPosition = new Vector3(0f, i * 0.5f, 0f);
            step.Transform.LocalPosition = new Vector3(GroundWidth * i, 0f, 0f);
        }
    }

    public int StepCount => grounds.Count;

    /// <summary>The multiplier a win after climbing step <paramref name="i"/> (0 for the first) pays.</summary>
    public static int MultiplierOf(int i) => Gameplay.MultiplierFor(i + 1);

    /// <summary>Where step <paramref name="i"/>'s mark stands: on the middle of its tread, in the world.</summary>
    public Vector3 MarkPosition(int i)
    {
        var step = grounds[i];
        return step.Transform.TransformPoint(new Vector3(GroundWidth * 0.5f, (i + 1) * Config.blockHeight, 0f));
    }
}
