using BenchmarkDotNet.Running;

namespace Quorvel.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // not a timing of code: frames of game time, counted at a fixed step
        if (args is ["--next-move"])
        {
            NextMoveTiming.Run(Console.Out);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
