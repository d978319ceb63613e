using BenchmarkDotNet.Running;
using Strikeline.Bench;

// `dotnet run -c Release --project bench/Strikeline.Bench -- frame [report.md]` writes the headless frame figures;
// any other arguments go to BenchmarkDotNet's switcher (micro benchmarks).
if (args.Length > 0 && args[0] == "frame")
{
    var text = FrameBenchmark.Run();
    var path = args.Length > 1 ? args[1] : Path.Combine("bench", "results", "frame.md");
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    File.WriteAllText(path, text);
    Console.Write(text);
    return 0;
}

if (args.Length > 0 && args[0] == "physics")
{
    var text = PhysicsBenchmark.Run();
    var path = args.Length > 1 ? args[1] : Path.Combine("bench", "results", "physics.md");
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    File.WriteAllText(path, text);
    Console.Write(text);
    return 0;
}

if (args.Length > 0 && args[0] == "bare-window")
{
    return StartupBenchmark.BareWindow();
}

if (args.Length > 0 && args[0] == "startup")
{
    // The game's executable sits next to this one (the bench references the desktop project).
    var exe = Path.Combine(AppContext.BaseDirectory, "strikeline");
    var text = StartupBenchmark.Run(exe);
    var path = Path.Combine("bench", "results", "startup.md");
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    File.WriteAllText(path, text);
    Console.Write(text);
    return 0;
}

BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmark).Assembly).Run(args);
return 0;
