namespace Engine;

/// <summary>An option that is on when it is given and takes no value ("--headless").</summary>
public sealed class SwitchOption : CommandLineOption
{
    public SwitchOption(string name, string help) : base(name, null, help) { }

    internal override object Read(string text) => true;
}
