using Engine;

namespace Orlo;

/// <summary>A two-state switch drawn as two objects: exactly one of <see cref="on"/> and <see cref="off"/> shows.</summary>
public class CustomToggle : Component
{
    public GameObject? on;
    public GameObject? off;

    public void Set(bool enabled)
    {
        on?.SetActive(enabled);
        off?.SetActive(!enabled);
    }
}
