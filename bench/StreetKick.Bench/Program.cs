using BenchmarkDotNet.Running;

namespace StreetKick.Bench;

public static class BenchMain
{
    // Small pieces run under BenchmarkDotNet; whole rounds and processes have their own harnesses.
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(BenchMain).Assembly).Run(args);
}
