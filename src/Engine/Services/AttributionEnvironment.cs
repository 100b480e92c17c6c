namespace Engine;

/// <summary>Where the attribution SDK reports: its testing environment or the real one.</summary>
public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
