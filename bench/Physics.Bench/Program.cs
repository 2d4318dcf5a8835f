using BenchmarkDotNet.Running;
using Capy.Physics.Bench;

// bench/Physics.Bench: one fixed step of 1,000 awake 2D bodies and of 200 awake 3D bodies, and A*
// across a 100 x 100 grid with walls.
BenchmarkSwitcher.FromAssembly(typeof(PhysicsBenchmarks).Assembly).Run(args);
