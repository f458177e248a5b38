namespace Shatterhouse;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Shatterhouse");
        return 0;
    }
}
