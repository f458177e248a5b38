using BenchmarkDotNet.Running;

namespace Shatterhouse.Bench;

internal static class Program
{
    // dotnet run -c Release --project bench/Shatterhouse.Bench -- --filter '*'
    // dotnet run -c Release --project bench/Shatterhouse.Bench -- --first-break [--cold]
    // dotnet run -c Release --project bench/Shatterhouse.Bench -- --first-screens [--level N | --menu]
    // dotnet run -c Release --project bench/Shatterhouse.Bench -- --physics-probe [--level N] [--quiet]
    private static void Main(string[] args)
    {
        if (args.Contains("--first-break")) FirstBreakProbe.Run(cold: args.Contains("--cold"));
        else if (args.Contains("--first-screens"))
        {
            FirstScreenProbe.Names = args.Contains("--jit-names");
            if (args.Contains("--menu")) FirstScreenProbe.RunMenu();
            else FirstScreenProbe.Run(LevelArgument(args, 1));
        }
        else if (args.Contains("--physics-probe")) PhysicsAllocationProbe.Run(LevelArgument(args, 14), quiet: args.Contains("--quiet"));
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    private static int LevelArgument(string[] args, int fallback)
    {
        int at = Array.IndexOf(args, "--level");
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int n) ? n : fallback;
    }
}
