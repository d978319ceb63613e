using System.Globalization;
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
    ["npc"] = () => NpcBenchmark.Run(),
    ["structures"] = StructuresBenchmark.Run,
    ["episode"] = () => EpisodeSpeedBenchmark.Run(),
    ["window"] = () => WindowBenchmark.Run(),
    ["bake"] = () => LightBakeBenchmark.Run(),
    // The game's executable sits next to this one (the bench references the desktop project).
    ["startup"] = () => StartupBenchmark.Run(Path.Combine(AppContext.BaseDirectory, "strikeline")),
    ["analytics-logevent"] = AnalyticsLogEventBenchmark.Run,
    ["analytics-kill"] = () => AnalyticsKillBenchmark.Run(),
    ["analytics-kill-short"] = () => AnalyticsKillBenchmark.Run(20),
    ["server"] = ServerBenchmark.Run,
};

// The kill benchmark's children: one logs until it is killed, the other restarts on its journal.
if (args.Length > 5 && args[0] == AnalyticsKillBenchmark.ChildMode)
{
    return AnalyticsKillBenchmark.Child(args[1], args[2], args[3], args[4] == "crash", int.Parse(args[5], CultureInfo.InvariantCulture));
}

if (args.Length > 2 && args[0] == AnalyticsKillBenchmark.DrainMode)
{
    return AnalyticsKillBenchmark.Drain(args[1], args[2]);
}

// `-- npc-level <count> [warm-up s] [window s]` runs one NPC level alone, for a profiler.
if (args.Length > 1 && args[0] == "npc-level")
{
    var f = CultureInfo.InvariantCulture;
    Console.Write(NpcBenchmark.RunOne(int.Parse(args[1], f), args.Length > 2 ? float.Parse(args[2], f) : 8f, args.Length > 3 ? float.Parse(args[3], f) : 6f));
    return 0;
}

// `-- structures-level <episode index | npc count>`: one level for the structures report.
if (args.Length > 2 && args[0] == StructuresBenchmark.LevelMode)
{
    Console.Write(StructuresBenchmark.RunLevel(args[1], int.Parse(args[2], CultureInfo.InvariantCulture)));
    return 0;
}

// `-- episode-level <level index> [measured simulated s]` runs one episode level alone, for a profiler.
if (args.Length > 1 && args[0] == "episode-level")
{
    var f = CultureInfo.InvariantCulture;
    Console.Write(EpisodeSpeedBenchmark.RunSample(int.Parse(args[1], f), args.Length > 2 ? float.Parse(args[2], f) : 600f));
    return 0;
}

// `-- episode-profile <level index> <plays>`: the JIT warm-up, then the level played from its start again and again
// (10 s with `RunFor`, 45 s with `Frames`: a profiler's filter on `HeadlessHost.Frames` keeps the steady part).
if (args.Length > 2 && args[0] == "episode-profile")
{
    EpisodeSpeedBenchmark.WarmJit(int.Parse(args[1], CultureInfo.InvariantCulture));
    for (var r = 0; r < int.Parse(args[2], CultureInfo.InvariantCulture); r++)
    {
        using var host = EpisodeLevelHost.Start(int.Parse(args[1], CultureInfo.InvariantCulture));
        host.RunFor(10);
        host.Frames(45 * 60);
    }

    return 0;
}

// `-- episode-series <level index>`: one level from its start, cost and bytes per frame every 5 simulated s (cold process).
if (args.Length > 1 && args[0] == "episode-series")
{
    Console.Write(EpisodeSpeedBenchmark.RunSeries(int.Parse(args[1], CultureInfo.InvariantCulture)));
    return 0;
}

// `-- episode-sample <level index>`: one level for the episode report.
if (args.Length > 1 && args[0] == EpisodeSpeedBenchmark.SampleMode)
{
    Console.Write(EpisodeSpeedBenchmark.RunSample(int.Parse(args[1], CultureInfo.InvariantCulture)));
    return 0;
}

// `-- npc-sample <count> <warm-up s> <window s>`: one level for the npc report, which runs each in a process of its own.
if (args.Length > 3 && args[0] == "npc-sample")
{
    var f = CultureInfo.InvariantCulture;
    Console.Write(NpcBenchmark.RunSample(int.Parse(args[1], f), float.Parse(args[2], f), float.Parse(args[3], f), args.Length > 4 ? args[4] : Variants.Lookahead));
    return 0;
}

// `-- npc-ab [rounds] [report.md] [variant,variant] [with100]`: the NPC levels in two variants side by side (by default
// with and without the routine pass's lookahead; see `Variants`), at 1,000 and 10,000 NPCs (and 100 with "with100").
if (args.Length > 0 && args[0] == "npc-ab")
{
    var text = NpcBenchmark.RunAb(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3, args.Length > 3 ? Variants.Parse(args[3]) : null, args.Length > 4 && args[4] == "with100");
    var path = args.Length > 2 ? args[2] : Path.Combine("bench", "results", "npc-ab.md");
    File.WriteAllText(path, text);
    Console.Write(text);
    return 0;
}

// `-- window <seconds per level> <seconds of the first level> [report.md] [levels]`: the window report with other run
// lengths, and only some levels for a quick look or an A/B: a count of the first ones ("4") or names ("e1,e2,e10,o10").
if (args.Length > 2 && args[0] == "window")
{
    var f = CultureInfo.InvariantCulture;
    var text = WindowBenchmark.Run(double.Parse(args[1], f), double.Parse(args[2], f), args.Length > 4 ? args[4] : null);
    var path = args.Length > 3 ? args[3] : Path.Combine("bench", "results", "window.md");
    File.WriteAllText(path, text);
    Console.Write(text);
    return 0;
}

// `-- window-jit <level index> <seconds>`: the methods compiled on the game thread during the first level's play of a process.
if (args.Length > 2 && args[0] == "window-jit")
{
    var f = CultureInfo.InvariantCulture;
    using var jit = new GameThreadJit();
    WindowBenchmark.Play(int.Parse(args[1], f), double.Parse(args[2], f), (host, mode) =>
    {
        jit.MarkGameThread();
        jit.Recording = mode == "free";
        return static () => { };
    });
    jit.Recording = false;
    var methods = jit.Compiled;
    Console.WriteLine($"# {methods.Count} methods compiled on the game thread during play");
    foreach (var m in methods)
    {
        Console.WriteLine(m);
    }

    return 0;
}

// `-- window-breakdown <seconds per level> [report.md] [levels]`: what each kind of content costs the 3D pass.
if (args.Length > 1 && args[0] == "window-breakdown")
{
    var text = WindowBreakdown.Run(double.Parse(args[1], CultureInfo.InvariantCulture), args.Length > 3 ? args[3] : null);
    var path = args.Length > 2 ? args[2] : Path.Combine("bench", "results", "window-breakdown.md");
    File.WriteAllText(path, text);
    Console.Write(text);
    return 0;
}

// `-- window-trace <level index> <seconds> [screenshot.png]`: every frame of one level, tab-separated, for finding hitches.
if (args.Length > 2 && args[0] == "window-trace")
{
    var f = CultureInfo.InvariantCulture;
    Console.Write(WindowTrace.Run(int.Parse(args[1], f), double.Parse(args[2], f), args.Length > 3 ? args[3] : null));
    return 0;
}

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
