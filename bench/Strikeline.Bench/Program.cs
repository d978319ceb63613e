using BenchmarkDotNet.Running;
using Strikeline.Bench;

// `dotnet run -c Release --project bench/Strikeline.Bench -- frame [report.md]` writes the headless frame figures and
// `-- nav [report.md]` the navigation figures; any other arguments go to BenchmarkDotNet's switcher (micro benchmarks).
if (args.Length > 0 && args[0] == "frame")
{
    var text = FrameBenchmark.Run();
    var path = args.Length > 1 ? args[1] : Path.Combine("bench", "results", "frame.md");
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    File.WriteAllText(path, text);
    Console.Write(text);
    return 0;
}

if (args.Length > 0 && args[0] == "nav")
{
    var text = NavBenchmark.Run();
    var path = args.Length > 1 ? args[1] : Path.Combine("bench", "results", "nav.md");
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    File.WriteAllText(path, text);
    Console.Write(text);
    return 0;
}

BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmark).Assembly).Run(args);
return 0;
