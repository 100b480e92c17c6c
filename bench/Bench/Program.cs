using System.Globalization;
using Bench;
using BenchmarkDotNet.Running;

// Benchmarks of the engine's hot paths. Each prints its figures; nothing here is asserted by the tests.
// "micro" runs the BenchmarkDotNet suites; the arguments after it go to BenchmarkDotNet (--filter '*Path*').
var which = args.Length > 0 ? args[0] : "loop";
switch (which)
{
    case "loop":
        HeadlessLoopBenchmark.Run();
        break;
    case "path":
        PathBenchmark.Run();
        break;
    case "draw":
        DrawBenchmark.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5000);
        break;
    case "physics":
        PhysicsBenchmark.Run();
        break;
    case "shadow":
        ShadowBenchmark.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 400);
        break;
    case "micro":
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..]);
        break;
    default:
        Console.Error.WriteLine($"Unknown benchmark '{which}'. Available: loop, path, draw, physics, shadow, micro");
        return 2;
}
return 0;
