using BenchmarkDotNet.Running;
using Capy.Game.Bench;

// bench/Game.Bench: the app core's hot paths (BenchmarkDotNet); "next [N]" times the move on to
// the next game in the real window.
if (args.Length > 0 && args[0] == "next")
    return NextGameHarness.Run(args.Length > 1 && int.TryParse(args[1], out var n) ? n : 12);
BenchmarkSwitcher.FromAssembly(typeof(MainThreadQueueBenchmarks).Assembly).Run(args);
return 0;
