using System.Globalization;
using BenchmarkDotNet.Running;
using Strikeline.Bench;

// `dotnet run -c Release --project bench/Strikeline.Bench -- frame [report.md]` writes the headless frame figures,
// `-- npc [report.md]` the NPC figures; any other arguments go to BenchmarkDotNet's switcher (micro benchmarks).
if (args.Length > 0 && (args[0] == "frame" || args[0] == "npc"))
{
    var text = args[0] == "frame" ? FrameBenchmark.Run() : NpcBenchmark.Run();
    var path = args.Length > 1 ? args[1] : Path.Combine("bench", "results", args[0] + ".md");
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    File.WriteAllText(path, text);
    Console.Write(text);
    return 0;
}

// `-- npc-level <count> [warm-up s] [window s]` runs one NPC level alone, for a profiler.
if (args.Length > 1 && args[0] == "npc-level")
{
    var f = CultureInfo.InvariantCulture;
    Console.Write(NpcBenchmark.RunOne(int.Parse(args[1], f), args.Length > 2 ? float.Parse(args[2], f) : 8f, args.Length > 3 ? float.Parse(args[3], f) : 6f));
    return 0;
}

BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmark).Assembly).Run(args);
return 0;
