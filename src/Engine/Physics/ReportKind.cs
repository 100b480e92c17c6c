namespace Engine;

/// <summary>The physics messages a step can deliver.</summary>
internal enum ReportKind : byte
{
    CollisionEnter,
    CollisionExit,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
}
