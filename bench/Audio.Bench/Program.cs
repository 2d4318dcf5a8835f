using BenchmarkDotNet.Running;

namespace Capy.Audio.Bench;

public static class Program
{
    /// Pick suites with --filter, e.g. `--filter *Spectrum*`.
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
