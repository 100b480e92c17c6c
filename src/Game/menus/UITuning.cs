using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>
/// The tuning panel: named sliders whose values are kept in the stored settings as floats under "tunning_" and the
/// option's id. A toggle shows or hides the panel; Save and Load write and read every option, in the order added.
/// </summary>
public class UITuning : Component
{
    public const string KeyPrefix = "tunning_";

    public Toggle? toggleHide;
    public Button? btnSave;
    public Button? btnLoad;
    public GameObject? TunningPanel;
    public GameObject? prefab;
    public Transform? content;

    [NonSerialized] public Dictionary<string, UISlider> dictUISlider = new(StringComparer.Ordinal);
    public List<string> listKey = new();

    protected override void Awake()
    {
        toggleHide?.OnValueChanged.AddListener(on => TunningPanel?.SetActive(on));
        btnSave?.OnClick.AddListener(Save);
        btnLoad?.OnClick.AddListener(Load);
        if (toggleHide != null) toggleHide.IsOn = false;
        Load();
    }

    /// <summary>Adds a row for an option; an id already added is an error and adds nothing.</summary>
    public void AddNewTunningOption(string id, float value, float min, float max, Action<float>? onValueChanged)
    {
        if (dictUISlider.ContainsKey(id))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Already added this key: {0}", id));
            return;
        }
        if (prefab == null)
        {
            Log.Error($"The tuning panel '{Name}' has no row template: the option '{id}' is not shown.");
            return;
        }
        var copy = Instantiate(prefab, content ?? Transform);
        copy.Name = id;
        copy.Transform.LocalScale = Vector3.One;
        var row = copy.GetComponent<UISlider>();
        if (row == null)
        {
            Log.Error($"The tuning panel's row template '{prefab.Name}' carries no UISlider: the option '{id}' is not shown.");
            Destroy(copy);
            return;
        }
        row.Init(id, value, min, max, onValueChanged);
        listKey.Add(id);
        dictUISlider.Add(id, row);
    }

    public void Save()
    {
        var settings = World.Settings;
        foreach (var id in listKey)
        {
            float value = dictUISlider[id].value;
            settings.SetFloat(KeyPrefix + id, value);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Save {0} = {1}", id, value));
        }
    }

    public void Load()
    {
        var settings = World.Settings;
        foreach (var id in listKey)
        {
            var key = KeyPrefix + id;
            if (settings.HasKey(key))
            {
                var row = dictUISlider[id];
                row.SetValue(settings.GetFloat(key));
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Load {0} = {1}", id, row.value));
            }
            else Log.Info(string.Format(CultureInfo.InvariantCulture, "Doesn't has key {0}", id));
        }
    }
}
