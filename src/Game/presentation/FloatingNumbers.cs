using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>
/// A "+N" that rises where a leg takes cubes and a "−N" where a wall cuts them off, fading as it goes, so every gain
/// and loss reads at a glance. A number goes along with the character, whose legs the cubes joined or left, so it
/// rises on the screen rather than falling behind with the track. Both legs taking or losing cubes side by side within
/// a moment make one number, their sum, between them. The numbers are copies of one label made at waking, reused in
/// turn (the oldest gives way when all are up) and never switched off, only see-through while idle; their texts are
/// made once per number, so the play allocates nothing for them.
/// </summary>
public class FloatingNumbers : PlayListener
{
    public Camera? camera;

    /// <summary>The label copied for each number, inactive in the scene.</summary>
    public Label? template;

    public int poolSize = 10;
    public float seconds = 0.9f;

    /// <summary>How far a number rises on the screen over its life, in the interface's reference units.</summary>
    public float rise = 220f;

    /// <summary>Numbers closer than this, in world units, and shown within <see cref="mergeSeconds"/> of each other make one.</summary>
    public float mergeDistance = 1.2f;
    public float mergeSeconds = 0.15f;

    public Color gainColor = new(1f, 0.86f, 0.12f);
    public Color lossColor = new(1f, 0.3f, 0.3f);

    private const int CachedTexts = 100;
    private static readonly string?[] Gains = new string?[CachedTexts];
    private static readonly string?[] Losses = new string?[CachedTexts];

    private Label[] labels = Array.Empty<Label>();
    private Vector3[] from = Array.Empty<Vector3>();
    private Vector3[] offset = Array.Empty<Vector3>();
    private Transform? follow;
    private float[] age = Array.Empty<float>();
    private int[] cubes = Array.Empty<int>();
    private bool[] gains = Array.Empty<bool>();
    private int next;

    protected override void Awake()
    {
        base.Awake();
        // The texts of the numbers a level can show are made before the first touch, not at a number's first showing.
        for (int n = 1; n < CachedTexts; n++)
        {
            Signed(n, gain: true);
            Signed(n, gain: false);
        }
        if (template == null) return;
        template.GameObject.SetActive(false);
        var parent = template.Transform.Parent;
        labels = new Label[poolSize];
        from = new Vector3[poolSize];
        offset = new Vector3[poolSize];
        age = new float[poolSize];
        cubes = new int[poolSize];
        gains = new bool[poolSize];
        for (int i = 0; i < poolSize; i++)
        {
            labels[i] = World.Instantiate(template, parent);
            labels[i].Alpha = 0f;
            labels[i].GameObject.SetActive(true);
            age[i] = seconds;
        }
    }

    public override void OnColumnTaken(Column leg, int cubes, bool byTouch)
    {
        var blocks = leg.blocks;
        var top = blocks.Count > 0 ? blocks[^1].Transform.Position : leg.Transform.Position;
        Show(top + new Vector3(0f, Config.blockHeight, 0f), cubes, gain: true);
    }

    /// <summary>A wall's cut; the finish steps' one cube a step is told by their own sound and marks.</summary>
    public override void OnLegCut(Vector3 wallTop, int cubes)
    {
        if (!PlayFeedback.OnTheStaircase(World)) Show(wallTop, cubes, gain: false);
    }

    /// <summary>The numbers up now, newest last (for tests).</summary>
    public IEnumerable<Label> Showing => labels.Where((_, i) => age[i] < seconds && labels[i].Alpha > 0f);

    /// <summary>"+N" or "−N" (a true minus sign), made once per number.</summary>
    public static string Signed(int n, bool gain)
    {
        var cache = gain ? Gains : Losses;
        if (n < 0 || n >= CachedTexts) return Make(n, gain);
        return cache[n] ??= Make(n, gain);
    }

    private static string Make(int n, bool gain) => (gain ? "+" : "\u2212") + n.ToString(CultureInfo.InvariantCulture);

    private void Show(Vector3 at, int count, bool gain)
    {
        if (labels.Length == 0 || count <= 0) return;
        int i = RecentNeighbour(at, gain);
        if (i >= 0)
        {
            count += cubes[i];
            at = (from[i] + at) * 0.5f;
        }
        else
        {
            i = next;
            next = (next + 1) % labels.Length;
        }
        var label = labels[i];
        label.Text = Signed(count, gain);
        label.Color = gain ? gainColor : lossColor;
        cubes[i] = count;
        gains[i] = gain;
        from[i] = at;
        follow = GameState.Of(World).Gameplay?.Character.Transform;
        offset[i] = follow == null ? at : at - follow.Position;
        age[i] = 0f;
        label.Transform.SetAsLastSibling();
        Place(i);
    }

    /// <summary>A number of the same sign shown a moment ago near <paramref name="at"/>, or -1.</summary>
    private int RecentNeighbour(Vector3 at, bool gain)
    {
        for (int i = 0; i < labels.Length; i++)
            if (age[i] < mergeSeconds && gains[i] == gain && Vector3.Distance(from[i], at) < mergeDistance) return i;
        return -1;
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < labels.Length; i++)
        {
            if (age[i] >= seconds) continue;
            age[i] += dt;
            Place(i);
        }
    }

    private void Place(int i)
    {
        var label = labels[i];
        float t = age[i] / seconds;
        var at = (follow?.Position ?? Vector3.Zero) + offset[i];
        bool shown = t < 1f && camera != null && WorldAnchor.Place(label.RectTransform, camera, at);
        if (!shown)
        {
            label.Alpha = 0f;
            return;
        }
        // Quick at first, settling as it fades.
        label.RectTransform.AnchoredPosition = new Vector2(0f, rise * (1f - (1f - t) * (1f - t)));
        label.Alpha = 1f - t * t;
    }
}
