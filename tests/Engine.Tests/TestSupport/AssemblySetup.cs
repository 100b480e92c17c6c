// Tests run side by side: each starts its own world, and the current world belongs to the flow of control that
// started it. What the process holds once for everyone gets a collection whose tests run one at a time.

namespace Engine.Tests;

/// <summary>Raylib holds one window for the whole process: the tests that open one (or need none open) run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class OneWindowAtATime
{
    public const string Name = "One window at a time";
}

/// <summary>
/// Tests that weigh the whole process (the bytes its threads allocate) run with nothing beside them: after the others in
/// a plain run, and in a process of their own under the test script, which picks them by their trait
/// <c>[Trait("Process", "Own")]</c>. Beside other tests' worlds, a thread's allocation count took in about 8 KB in odd
/// runs that allocated nothing.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TheWholeProcess
{
    public const string Name = "The whole process";
}
