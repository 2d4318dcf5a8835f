using BenchmarkDotNet.Running;
using Capy.Game.Bench;

// bench/Game.Bench: the app core's hot paths (BenchmarkDotNet).
// "scenes [NAME...]": the frame-time harness of the 3D casual scenes in the window (run under Xvfb).
if (args.Length > 0 && args[0] == "scenes") SceneFrameHarness.Run(args[1..]);
else BenchmarkSwitcher.FromAssembly(typeof(MainThreadQueueBenchmarks).Assembly).Run(args);
