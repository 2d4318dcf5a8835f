using BenchmarkDotNet.Running;
using Capy.Ui.Bench;

// bench/Ui.Bench: "micro" runs the BenchmarkDotNet suites (tweens, ray casts, layout);
// "frames" the steady-state harness (bytes allocated per frame with tweens and interface running).
var mode = args.Length > 0 ? args[0] : "micro";
switch (mode)
{
    case "micro": BenchmarkSwitcher.FromAssembly(typeof(UiBenchmarks).Assembly).Run(args.Skip(1).ToArray()); break;
    case "frames": FrameHarness.Run(); break;
    default: Console.Error.WriteLine("modes: micro [BenchmarkDotNet args] | frames"); return 2;
}
return 0;
