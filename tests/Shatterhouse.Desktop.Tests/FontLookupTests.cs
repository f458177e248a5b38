using System.Diagnostics;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Tests.Storage;
using Shatterhouse.Ui;

namespace Shatterhouse.Desktop.Tests;

/// <summary>The interface font's fontconfig lookup, run against stand-in lookup programs (shell scripts).</summary>
public sealed class FontLookupTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AHungLookupIsEndedAtItsTimeOutAndStartUpGoesOn()
    {
        if (OperatingSystem.IsWindows()) return; // the stand-in is a shell script
        string pidFile = folder.File("pid");
        string program = Script("hang", $"echo $$ > '{pidFile}'\nexec sleep 60");
        var log = new RecordingLog();

        // Long enough for a busy machine to start the shell and let it write its process id.
        string? found = UiFonts.FromFontconfig(program, TimeSpan.FromSeconds(2), log.Log);

        Assert.Null(found);
        Assert.Contains(log.AtLeast(LogLevel.Warning), m => m.Contains("gave no answer within 2 s") && m.Contains("font folder is searched instead"));
        // Without the id the shell was ended before it could write it, which is the point of the test too.
        string id = File.Exists(pidFile) ? File.ReadAllText(pidFile).Trim() : "";
        if (id.Length == 0) return;
        int pid = int.Parse(id, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(HasEnded(pid), $"the lookup (process {pid}) is still running");
    }

    [Theory]
    [InlineData("face.ttf", true)]
    [InlineData("face.otf", true)]
    [InlineData("faces.ttc", false)] // a collection raylib cannot read
    [InlineData("missing.ttf", false)]
    public void AnAnsweredLookupNamesAFileRaylibCanRead(string answer, bool used)
    {
        if (OperatingSystem.IsWindows()) return;
        string face = folder.File(answer);
        if (!answer.StartsWith("missing", StringComparison.Ordinal)) File.WriteAllText(face, "");
        string program = Script("answer", $"printf '%s' '{face}'\necho 'Fontconfig warning: noise' >&2");
        var log = new RecordingLog();

        string? found = UiFonts.FromFontconfig(program, TimeSpan.FromSeconds(10), log.Log);

        Assert.Equal(used ? face : null, found);
        Assert.Empty(log.AtLeast(LogLevel.Warning));
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private string Script(string name, string body)
    {
        string path = folder.File(name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    private static bool HasEnded(int pid)
    {
        try
        {
            using Process p = Process.GetProcessById(pid);
            return p.WaitForExit(30_000);
        }
        catch (ArgumentException)
        {
            return true; // no such process any more
        }
    }
}
