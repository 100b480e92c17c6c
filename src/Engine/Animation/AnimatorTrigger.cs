namespace Engine;

/// <summary>A trigger name of an <see cref="Animator"/> and the clip it plays.</summary>
[Serializable]
public sealed class AnimatorTrigger
{
    [SerializeField] private string name = "";
    [SerializeField] private AnimationClip? clip;

    public AnimatorTrigger() { }

    public AnimatorTrigger(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
    }

    public string Name => name;

    public AnimationClip? Clip => clip;
}
