using BenchmarkDotNet.Running;
using Capy.Game.Bench;

// bench/Game.Bench: the app core's hot paths (BenchmarkDotNet); "next [N]" times the move on to
// the next game in the real window; "slideblock-frames [window] [frames]" the sliding-block
// scene's frame times during flings; "scenes" the frame-time harness of the 2D casual scenes, "scenes3d [NAME...]" that of the 3D ones;
// "rollball" the rolling-ball solver over all its levels; "panels" the shell's open panels in a headless host (time and bytes per frame); "allscenes" every
// registered scene in one window (time and bytes per frame, the ten worst listed).
if (args.Length > 0 && args[0] == "next")
    return NextGameHarness.Run(args.Length > 1 && int.TryParse(args[1], out var n) ? n : 12);
if (args.Length > 0 && args[0] == "slideblock-frames")
{
    bool window = args.Length > 1 && args[1] == "window";
    int frames = args.Length > (window ? 2 : 1) && int.TryParse(args[^1], out var f) ? f : 2000;
    SlideBlockFrameHarness.Run(window, frames);
    return 0;
}
if (args.Length > 0 && args[0] == "rollball") return RollBallSolverHarness.Run();
if (args.Length > 0 && args[0] == "panels") return PanelFrameHarness.Run();
if (args.Length > 0 && args[0] == "oneline-solve") return OneLineSolveHarness.Run();
if (args.Length > 0 && args[0] == "hexagon-solve") return HexagonSolveHarness.Run();
if (args.Length > 0 && args[0] == "scenes") return SceneFrameHarness.Run(args.Skip(1).ToArray());
if (args.Length > 0 && args[0] == "allscenes") return AllScenesHarness.Run(args[1..]);
if (args.Length > 0 && args[0] == "scenes3d") { Scene3DFrameHarness.Run(args[1..]); return 0; }
BenchmarkSwitcher.FromAssembly(typeof(MainThreadQueueBenchmarks).Assembly).Run(args);
return 0;
