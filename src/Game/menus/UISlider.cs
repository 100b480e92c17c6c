using System.Globalization;
using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>One row of the tuning panel: the option's name, a slider over its range and the current value.</summary>
public class UISlider : Component
{
    public Label? txtName;
    public Slider? slider;
    public Label? txtNumb;
    public float minValue;
    public float maxValue;
    public Action<float>? onValueChanged;

    private float _curvalue;
    private bool listening;

    /// <summary>The current value.</summary>
    public float value => _curvalue;

    protected override void Awake() => Listen();

    private void Listen()
    {
        if (slider == null) return;
        // The row alone follows its slider: listeners copied from the row template must not fire as well.
        slider.OnValueChanged.RemoveAllListeners();
        slider.OnValueChanged.AddListener(UpdateValue);
        listening = true;
    }

    /// <summary>Names the row, keeps the range and the callback, and sets the slider (which reports a change through <see cref="UpdateValue"/>).</summary>
    public void Init(string name, float value, float min, float max, Action<float>? onValueChanged)
    {
        if (txtName != null) txtName.Text = name;
        minValue = min;
        maxValue = max;
        this.onValueChanged = onValueChanged;
        if (slider == null) return;
        // A row added to a hidden panel is not awake yet, and must follow its slider from the first value on.
        if (!listening) Listen();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = value;
    }

    public void SetValue(float val)
    {
        if (slider != null) slider.Value = val;
    }

    public void UpdateValue(float val)
    {
        _curvalue = val;
        if (txtNumb != null) txtNumb.Text = val.ToString("0.##", CultureInfo.InvariantCulture);
        onValueChanged?.Invoke(val);
    }
}
