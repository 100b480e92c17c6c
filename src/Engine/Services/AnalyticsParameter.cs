namespace Engine;

/// <summary>One named text parameter of a main-analytics event.</summary>
public readonly record struct AnalyticsParameter(string Name, string Value);
