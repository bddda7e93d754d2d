using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(SnailYard.Bench.FrameBenchmarks).Assembly).Run(args);
