using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>The level picker: a drop-down of the level list; choosing another level saves it and reloads the gameplay screen.</summary>
public class LevelSelect : Component
{
    public Dropdown? dropdown;

    protected override void Start()
    {
        if (dropdown == null) return;
        dropdown.ClearOptions();
        dropdown.AddOptions(AssetManager.LevelList);
        // Selected before listening, so that showing the current level is not taken for a choice.
        dropdown.Value = Profile.Instance!.Level - 1;
        dropdown.OnValueChanged.AddListener(OnChoose);
    }

    private void OnChoose(int index)
    {
        var profile = Profile.Instance!;
        if (profile.Level == index + 1) return;
        profile.Level = index + 1;
        SceneManager.Instance!.ReloadScene(SceneID.Gameplay);
    }
}
