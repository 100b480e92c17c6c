using System.Diagnostics;
using Bench;

// Benchmarks of the engine's hot paths. Each prints its figures; nothing here is asserted by the tests.
var which = args.Length > 0 ? args[0] : "loop";
switch (which)
{
    case "loop":
        HeadlessLoopBenchmark.Run();
        break;
    case "physics":
        PhysicsBenchmark.Run();
        break;
    default:
        Console.Error.WriteLine($"Unknown benchmark '{which}'. Available: loop, physics");
        return 2;
}
return 0;
