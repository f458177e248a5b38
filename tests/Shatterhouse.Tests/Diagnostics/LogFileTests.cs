/*
 * Has two child processes and the test itself write to one log file at the same time, then reads
 * the file back and accounts for every line. Each writer marks its lines with a tag and a running
 * number, and the number also fixes the padding length, so a line that was cut, joined, lost,
 * repeated or out of order can be told from its text alone.
 */
using System.Text.RegularExpressions;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Tests.Storage;

namespace Shatterhouse.Tests.Diagnostics;

public sealed partial class LogFileTests
{
    private const int LinesEach = 1500;

    [GeneratedRegex(@"^\d\d:\d\d:\d\d\.\d{3} \[Info\] (?<tag>\w+) (?<n>\d+) (?<pad>x+)$")]
    private static partial Regex LinePattern();

    // Two processes and this one log into one file at once: every line arrives whole, once, after what was there.
    [Fact]
    public async Task ProcessesLoggingIntoOneFileNeverSpliceLines()
    {
        using var folder = new TempFolder();
        string path = folder.File("shatterhouse.log");
        File.WriteAllText(path, "kept from an earlier run\n");

        using var a = new CrashWriterProcess("log", path, "A", LinesEach.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var b = new CrashWriterProcess("log", path, "B", LinesEach.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Closed before the other writers are awaited and the file is read.
        using (Log own = Log.Silent())
        {
            own.OpenFile(path);
            for (int i = 0; i < LinesEach; i++) own.Info($"C {i} {new string('x', 100 + i % 400)}");
        }
        Assert.Equal((0, ""), await a.Exit());
        Assert.Equal((0, ""), await b.Exit());

        string[] lines = File.ReadAllLines(path);
        Assert.Equal("kept from an earlier run", lines[0]);
        var seen = new Dictionary<string, List<int>> { ["A"] = [], ["B"] = [], ["C"] = [] };
        foreach (string line in lines.Skip(1))
        {
            Match m = LinePattern().Match(line);
            Assert.True(m.Success, $"spliced or broken line: {line[..Math.Min(line.Length, 160)]}");
            int n = int.Parse(m.Groups["n"].Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(100 + n % 400, m.Groups["pad"].Length);
            seen[m.Groups["tag"].Value].Add(n);
        }
        // Lines of different writers may mix freely, but each writer's own numbers must run from 0
        // to 1499 in order.
        foreach ((string tag, List<int> numbers) in seen)
            Assert.True(numbers.SequenceEqual(Enumerable.Range(0, LinesEach)), $"{tag}: {numbers.Count} lines, not each once in order");
    }
}
