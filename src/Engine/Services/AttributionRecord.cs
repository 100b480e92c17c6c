namespace Engine;

/// <summary>What the attribution SDK learned about the install: the network it came through ("Organic" when none) and its tracker.</summary>
public sealed record AttributionRecord(string Network, string TrackerName, string TrackerToken, string? Campaign = null);
