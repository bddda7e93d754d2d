using BenchmarkDotNet.Running;

// BenchmarkDotNet's separate build wants a project file named after the assembly (SnailYard.Bench.csproj);
// ours is Bench.csproj, so benchmarks run in this process. --job, --filter and the rest apply as usual.
if (!args.Contains("--inProcess", StringComparer.OrdinalIgnoreCase)) args = [.. args, "--inProcess"];

// Every benchmark class in this assembly; pick with --filter, e.g. --filter '*Save*' --job short.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
