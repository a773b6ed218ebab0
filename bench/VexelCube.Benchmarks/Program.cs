using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(VexelCube.Benchmarks.HeadlessFrameBenchmark).Assembly).Run(args);
