// Tests run side by side: each starts its own world, and the current world belongs to the flow of control that
// started it. What the process holds once for everyone gets a collection whose tests run one at a time.

namespace Engine.Tests;

/// <summary>Raylib holds one window for the whole process: the tests that open one (or need none open) run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class OneWindowAtATime
{
    public const string Name = "One window at a time";
}
