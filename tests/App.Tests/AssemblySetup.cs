// Tests run side by side: each run of the program starts its own world, the current world belongs to the flow of control
// that started it, and each test reads its own console (TestConsole). The environment variables are the process's.

namespace App.Tests;

/// <summary>Tests that set the program's environment variables (the data and assets folders) run with nothing beside them:
/// every world made meanwhile, and every game process started, would read them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TheProcessEnvironment
{
    public const string Name = "The process environment";
}
