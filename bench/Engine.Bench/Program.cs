using BenchmarkDotNet.Running;
using Capy.Bench;

// bench/Engine.Bench: "micro" runs the BenchmarkDotNet suites; "frames" the steady-state frame
// harness (allocations per frame); "sprites" the window comparison with raw Raylib-cs.
var mode = args.Length > 0 ? args[0] : "micro";
switch (mode)
{
    case "micro": BenchmarkSwitcher.FromAssembly(typeof(CoreBenchmarks).Assembly).Run(args.Skip(1).ToArray()); break;
    case "frames": FrameHarness.Run(); break;
    case "sprites": SpriteHarness.Run(args.Length > 1 ? int.Parse(args[1]) : 2000); break;
    default: Console.Error.WriteLine("modes: micro [BenchmarkDotNet args] | frames | sprites [count]"); return 2;
}
return 0;
