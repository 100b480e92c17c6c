// Tests run side by side: each starts its own run of the game, whose state (the managers, the class-level values) lives
// in its world, and the current world belongs to the flow of control that started it. What the process holds once for
// everyone gets a collection of its own.

namespace Orlo.Tests;

/// <summary>Raylib holds one window for the whole process: the tests that open one run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class OneWindowAtATime
{
    public const string Name = "One window at a time";
}

/// <summary>
/// Tests that weigh the whole process (its managed heap, its open files) run with nothing beside them: after the others
/// in a plain run, and in a process of their own under the test script, which picks them by their trait
/// <c>[Trait("Process", "Own")]</c>.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TheWholeProcess
{
    public const string Name = "The whole process";
}
