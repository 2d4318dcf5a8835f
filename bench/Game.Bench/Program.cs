using BenchmarkDotNet.Running;
using Capy.Game.Bench;

// bench/Game.Bench: the app core's hot paths (BenchmarkDotNet).
BenchmarkSwitcher.FromAssembly(typeof(MainThreadQueueBenchmarks).Assembly).Run(args);
