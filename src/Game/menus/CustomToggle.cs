using Engine;

namespace Orlo;

/// <summary>
/// A two-state switch drawn as two objects: exactly one of <see cref="on"/> and <see cref="off"/> shows. A switch
/// may also have an icon of each state elsewhere in its row (<see cref="iconOn"/>, <see cref="iconOff"/>), so a
/// switch that is off looks off at a glance: greyed and struck through.
/// </summary>
public class CustomToggle : Component
{
    public GameObject? on;
    public GameObject? off;
    public GameObject? iconOn;
    public GameObject? iconOff;

    public void Set(bool enabled)
    {
        on?.SetActive(enabled);
        off?.SetActive(!enabled);
        iconOn?.SetActive(enabled);
        iconOff?.SetActive(!enabled);
    }
}
