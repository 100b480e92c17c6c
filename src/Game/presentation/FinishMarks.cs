using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>
/// An "xN" on every finish step, the multiplier a win there pays, so the climb's reward is no surprise. The marks are
/// copies of one label, made when the level starts, and follow their steps on screen while the staircase is near. A
/// step's mark goes once the character has climbed it: it would stand over the character, and the next one tells more.
/// A mark out of sight is see-through rather than switched off, so the climb changes nothing but colours.
/// </summary>
public class FinishMarks : PlayListener
{
    public Camera? camera;

    /// <summary>The label copied for each step, inactive in the scene.</summary>
    public Label? template;

    /// <summary>Marks show from this distance to the camera, in world units; the fog hides steps beyond it.</summary>
    public float range = 40f;

    private FinishEditor? staircase;
    private Label[] marks = Array.Empty<Label>();
    private int climbed;

    // Where each mark stands, read again only when its step has moved since (a transform's version goes up when it
    // moves, once its placement has been read), and a sphere around them all: for most of a level the staircase is
    // far beyond the marks' range, and a frame then looks at no mark.
    private Transform[] steps = Array.Empty<Transform>();
    private int[] stepVersions = Array.Empty<int>();
    private Vector3[] places = Array.Empty<Vector3>();
    private Vector3 centre;
    private float radius;
    private bool allHidden;

    // Beyond the sphere by this much more than the range, no mark is in range, whatever the rounding of the distances.
    private const float FarMargin = 1f;

    /// <summary>The marks, one per step, first step first (for tests).</summary>
    public IReadOnlyList<Label> Marks => marks;

    /// <summary>Mark <paramref name="i"/> can be seen now.</summary>
    public bool Shows(int i) => marks[i].Alpha > 0f;

    protected override void Awake()
    {
        base.Awake();
        template?.GameObject.SetActive(false);
    }

    public override void OnLevelStarted(int level, int environment)
    {
        // The staircase is in the finish the level laid, not somewhere in its thousands of objects.
        staircase = GameState.Of(World).Gameplay?.Level?.Finish?.GetComponentInChildren<FinishEditor>();
        if (staircase == null || template == null) return;
        var parent = template.Transform.Parent;
        marks = new Label[staircase.StepCount];
        steps = new Transform[marks.Length];
        stepVersions = new int[marks.Length];
        places = new Vector3[marks.Length];
        allHidden = false;
        for (int i = 0; i < marks.Length; i++)
        {
            steps[i] = staircase.grounds[i].Transform;
            stepVersions[i] = -1;
            marks[i] = World.Instantiate(template, parent);
            marks[i].Text = Texts.Format(World, Texts.Multiplier, FinishEditor.MultiplierOf(i));
            marks[i].Alpha = 0f;
            marks[i].GameObject.SetActive(true);
        }
    }

    public override void OnFinishStepClimbed(int step, Vector3 leg) => climbed = Math.Max(climbed, step);

    // Once the level is decided the marks go: they would show through the end screen's veil.
    public override void OnLevelWon() => HideAll();

    public override void OnLevelFailed(int section) => HideAll();

    private void HideAll()
    {
        staircase = null;
        foreach (var mark in marks) mark.Alpha = 0f;
    }

    protected override void LateUpdate()
    {
        if (staircase == null || camera == null) return;
        var eye = camera.Transform.Position;
        if (StepsMoved()) Measure(staircase);
        if (Vector3.Distance(eye, centre) > radius + range + FarMargin)
        {
            if (allHidden) return;
            foreach (var mark in marks) mark.Alpha = 0f;
            allHidden = true;
            return;
        }
        allHidden = false;
        for (int i = 0; i < marks.Length; i++)
        {
            var at = places[i];
            bool shown = i >= climbed && Vector3.Distance(at, eye) < range && WorldAnchor.Place(marks[i].RectTransform, camera, at);
            marks[i].Alpha = shown ? 1f : 0f;
        }
    }

    private bool StepsMoved()
    {
        for (int i = 0; i < steps.Length; i++)
            if (steps[i].Version != stepVersions[i]) return true;
        return false;
    }

    private void Measure(FinishEditor stairs)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < places.Length; i++)
        {
            places[i] = stairs.MarkPosition(i);
            stepVersions[i] = steps[i].Version;
            min = Vector3.Min(min, places[i]);
            max = Vector3.Max(max, places[i]);
        }
        centre = (min + max) * 0.5f;
        radius = 0f;
        foreach (var at in places) radius = MathF.Max(radius, Vector3.Distance(at, centre));
    }
}
