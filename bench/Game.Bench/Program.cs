using BenchmarkDotNet.Running;
using Capy.Game.Bench;

// bench/Game.Bench: the app core's hot paths (BenchmarkDotNet), and with "scenes" the frame-time
// harness of the casual game scenes in the real window.
if (args.Length > 0 && args[0] == "scenes") return SceneFrameHarness.Run(args.Skip(1).ToArray());
BenchmarkSwitcher.FromAssembly(typeof(MainThreadQueueBenchmarks).Assembly).Run(args);
return 0;
