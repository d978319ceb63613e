using BenchmarkDotNet.Running;
using Strikeline.Bench;

// `dotnet run -c Release --project bench/Strikeline.Bench -- MODE [report.md]` runs one of the report benchmarks
// below and writes its figures to bench/results/MODE.md (or the given file); any other arguments go to
// BenchmarkDotNet's switcher (micro benchmarks).
var reports = new Dictionary<string, Func<string>>(StringComparer.Ordinal)
{
    ["frame"] = () => FrameBenchmark.Run(),
    ["physics"] = PhysicsBenchmark.Run,
    ["nav"] = () => NavBenchmark.Run(),
    // The game's executable sits next to this one (the bench references the desktop project).
    ["startup"] = () => StartupBenchmark.Run(Path.Combine(AppContext.BaseDirectory, "strikeline")),
};

if (args.Length > 0 && args[0] == "bare-window")
{
    return StartupBenchmark.BareWindow();
}

if (args.Length > 0 && reports.TryGetValue(args[0], out var run))
{
    var text = run();
    var path = args.Length > 1 ? args[1] : Path.Combine("bench", "results", args[0] + ".md");
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    File.WriteAllText(path, text);
    Console.Write(text);
    return 0;
}

BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmark).Assembly).Run(args);
return 0;
