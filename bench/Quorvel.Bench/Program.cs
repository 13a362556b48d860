using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Filters;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Quorvel.Bench;

/// <summary>
/// Runs the benchmarks that the command line selects. <c>--once</c> runs every one of them (or those of
/// a <c>--filter</c>) a single time in this process with BenchmarkDotNet's dry job, in place of the jobs
/// the classes ask for: a check that each still sets up and runs, which CI makes, not a measurement.
/// The exit code is 1 when any selected benchmark did not run to the end, so a broken one is not
/// mistaken for a slow one.
/// </summary>
public static class Program
{
    public const string OnceFlag = "--once";

    public static int Main(string[] args)
    {
        // not a timing of code: frames of game time, counted at a fixed step
        if (args is ["--next-move"])
        {
            NextMoveTiming.Run(Console.Out);
            return 0;
        }
        if (args is ["--played-boards"])
        {
            PlayedBoardSearch.Run(Console.Out);
            return 0;
        }
        if (args is ["--play-bytes", ..])
        {
            return PlayAllocations.Run(
                Console.Out, args.Length > 1 && int.TryParse(args[1], out var f) ? f : 3600,
                queuedSaves: args.Contains("--queued-saves"));
        }
        var once = args.Contains(OnceFlag);
        var summaries = once
            ? BenchmarkRunner.Run(typeof(Program).Assembly, OnceConfig(args)).ToList()
            : BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args).ToList();
        if (once && summaries.Sum(s => s.BenchmarksCases.Length) == 0)
        {
            // a mistyped filter would otherwise pass the check without running anything
            Console.Error.WriteLine("no benchmark matched " + string.Join(" ", Patterns(args)));
            return 1;
        }
        var failed = Failures(summaries);
        foreach (var line in failed)
        {
            Console.Error.WriteLine("benchmark failed: " + line);
        }
        return failed.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// One warm-up and one measured call of each benchmark, in process (no project generated and built per
    /// class), with the allocation count that most of them report. A class's own job (forty iterations of
    /// a merge) would still be added beside this one, so only the runs of this job are kept.
    /// </summary>
    private static ManualConfig OnceConfig(string[] args)
    {
        var once = Job.Dry.WithToolchain(InProcessEmitToolchain.Instance).WithId("Once");
        return ManualConfig.CreateMinimumViable()
            .AddJob(once)
            .AddDiagnoser(MemoryDiagnoser.Default)
            .AddFilter(new GlobFilter(Patterns(args)))
            .AddFilter(new SimpleFilter(c => c.Job.Id == once.Id))
            // the reports of a check are not kept beside the sources
            .WithArtifactsPath(Path.Combine(Path.GetTempPath(), "quorvel-bench-once"));
    }

    /// <summary>The patterns after <c>--filter</c> (as many as follow it), or every benchmark.</summary>
    private static string[] Patterns(string[] args)
    {
        var at = Array.IndexOf(args, "--filter");
        var patterns = at < 0 ? [] : args.Skip(at + 1).TakeWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        return patterns.Length > 0 ? patterns : ["*"];
    }

    /// <summary>
    /// A line for each benchmark that did not run (its set-up threw, its body threw, it could not be built)
    /// and for each run whose configuration was refused; none when all went well.
    /// </summary>
    private static List<string> Failures(List<Summary> summaries)
    {
        var failed = new List<string>();
        foreach (var summary in summaries)
        {
            failed.AddRange(summary.ValidationErrors.Where(e => e.IsCritical).Select(e => e.Message));
            failed.AddRange(summary.BenchmarksCases
                .Where(c => summary[c] is not { Success: true } report || report.ExecuteResults.Count == 0)
                .Select(c => c.DisplayInfo));
        }
        return failed;
    }
}
