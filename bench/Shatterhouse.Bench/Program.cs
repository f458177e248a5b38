using BenchmarkDotNet.Running;

namespace Shatterhouse.Bench;

internal static class Program
{
    // dotnet run -c Release --project bench/Shatterhouse.Bench -- --filter '*'
    // dotnet run -c Release --project bench/Shatterhouse.Bench -- --first-break [--cold]
    private static void Main(string[] args)
    {
        if (args.Contains("--first-break")) FirstBreakProbe.Run(cold: args.Contains("--cold"));
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
