using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>A straight piece of ground sized under the sections laid on it; long pieces carry scenery beside the track.</summary>
public class GroundCreator : Component
{
    public Transform? model;
    public List<GameObject> enviroments = new();

    [SerializeField] private float length = 10f;
    [SerializeField] private float height;
    private GameObject? prefab;

    // Scenery copies already standing; a piece sized again only adds the copies its new length reaches.
    private int sceneryPlaced;

    public float Length => length;

    /// <summary>Sizes the piece to <paramref name="length"/> along the track at a height of <paramref name="height"/> rows, and adds
    /// the scenery a long piece has not carried yet: one copy every 80 units from a length of 150.</summary>
    public void UpdateData(float length, float height)
    {
        UpdateDataWithoutEnviroment(length, height);
        if (length < 49f || Gameplay.Instance?.HideEnviroment == true) return;
        if (Gameplay.Env < 0 || Gameplay.Env >= enviroments.Count)
            throw new InvalidOperationException($"The ground '{Name}' has no scenery for environment {Gameplay.Env}.");
        prefab = enviroments[Gameplay.Env];
        int n = (int)(length / Config.distanceSpawnEnv);
        // A piece grows section by section: each copy is spawned once, when the piece first reaches it.
        for (int k = sceneryPlaced; k < n - 2; k++)
        {
            var copy = World.Instantiate(prefab, Transform);
            copy.Transform.LocalPosition = new Vector3(80f * k, 0f, 0f);
            sceneryPlaced = k + 1;
        }
    }

    private void UpdateDataWithoutEnviroment(float length, float height)
    {
        this.length = length;
        this.height = height;
        if (model == null) return;
        float h = height * Config.blockHeight;
        model.LocalPosition = new Vector3(length * 0.5f, h * 0.5f - 2.5f, 0f);
        model.LocalScale = new Vector3(length, h + 5f, 3f);
    }
}
