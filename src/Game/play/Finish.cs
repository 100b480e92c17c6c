using Engine;
using Orlo;

/// <summary>The finish trigger, which also shows the decoration of the level's environment.</summary>
public class Finish : Component
{
    public List<GameObject> listEnviroments = new();

    protected override void Start()
    {
        foreach (var env in listEnviroments) env.SetActive(false);
        if (Gameplay.Env >= 0 && Gameplay.Env < listEnviroments.Count) listEnviroments[Gameplay.Env].SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer == Layers.Column) Gameplay.Instance?.Finish();
    }
}
