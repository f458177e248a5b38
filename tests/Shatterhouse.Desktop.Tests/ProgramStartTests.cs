/*
 * Runs the built program as a child process, then compares its exit code and printed text with
 * what is expected and looks at the files it left. Each case gets its own temporary home folder,
 * because xUnit makes a new instance of the class per case and disposes it afterwards. The exit
 * codes tell the endings apart: 0 for help, 1 for a failed start, 2 for a refused command line, 3
 * for a data folder already in use.
 */
using Shatterhouse.App;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Storage;
using Shatterhouse.Tests.Storage;

namespace Shatterhouse.Desktop.Tests;

/// <summary>The real program started as a process: what it says, its exit code, and what it leaves on disk.</summary>
public sealed class ProgramStartTests : IDisposable
{
    /// <summary>
    /// Doubles as proof that a run got past its argument and folder checks, since it is the last
    /// thing such a run prints to the error output.
    /// </summary>
    private const string NoDisplay = "shatterhouse: no display: neither DISPLAY nor WAYLAND_DISPLAY is set (on a machine without a screen, run it under xvfb-run)";

    private readonly TempFolder home = new();

    public void Dispose() => home.Dispose();

    // Each runs with a throwaway --data-dir but the one that is about tool runs on the player's own folder.
    public static TheoryData<string, string, int> Mistakes => new()
    {
        { "--level -1", "shatterhouse: --level needs a level number from 0 to 14 (levels count from 0), not '-1'", 2 },
        { "--level 15", "shatterhouse: --level needs a level number from 0 to 14 (levels count from 0), not '15'", 2 },
        { "--level abc", "shatterhouse: --level needs a level number from 0 to 14 (levels count from 0), not 'abc'", 2 },
        { "--level", "shatterhouse: --level needs a level number", 2 },
        { "--size 0x0", "shatterhouse: --size needs WIDTHxHEIGHT (at least 320x200), not '0x0'", 2 },
        { "--render-scale nan", "shatterhouse: --render-scale needs a number from 0.25 to 1, not 'nan'", 2 },
        { "--frobnicate", "shatterhouse: unknown option '--frobnicate'", 2 },
        { "--reset-progress --screenshot s.png", "shatterhouse: --reset-progress with a tool switch needs --data-dir: tools never change the player's own progress", 2 },
        // Accepted: the program goes on to the display, which this machine lacks.
        { "--level 14", NoDisplay, 1 },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void EachStartProblemIsOneLineAndItsExitCode(string args, string line, int code)
    {
        // The --reset-progress row is refused for lacking --data-dir, so it has to run without
        // one; the folder to check is then the player's own under the temporary home.
        string data = args.Contains("--reset-progress") ? GameProcess.UserFolder(home.Path) : Path.Combine(home.Path, "data");
        // The data folder goes in front so that a bare "--level" stays the last argument and
        // really has no value after it.
        string[] dataDir = args.Contains("--reset-progress") ? [] : ["--data-dir", data];
        (int exit, string output, string errors) = GameProcess.Run(home.Path, [.. dataDir, .. args.Split(' ')]);

        Assert.Equal((code, line + Environment.NewLine), (exit, errors));
        // Three spaces and "at" begin a .NET stack trace line. The error output is already pinned
        // to one line above, so only the standard output needs this check.
        Assert.DoesNotContain("   at ", output);
        // A refused command line touches nothing: the data folder is never even made.
        if (code == 2) Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void BrokenLevelFileStopsTheGameWithOneLineNamingTheFileBeforeAnythingIsOpened()
    {
        // The level file is broken in a private copy, because the build output is shared with the
        // other tests.
        string app = Path.Combine(home.Path, "app");
        Directory.CreateDirectory(app);
        // The .json files include the runtime configuration that dotnet needs to start the copied
        // dll.
        foreach (string file in Directory.GetFiles(AppContext.BaseDirectory).Where(f => f.EndsWith(".dll") || f.EndsWith(".json")))
            File.Copy(file, Path.Combine(app, Path.GetFileName(file)));
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "Content"), Path.Combine(app, "Content"));
        // Well-formed JSON without a house, so the failure comes from checking the level's fields
        // and not from parsing.
        File.WriteAllText(Path.Combine(app, "Content", "Data", "levels", "level-03.json"), """{ "name": "Broken" }""");
        string data = Path.Combine(home.Path, "data");

        (int exit, _, string errors) = GameProcess.Run(home.Path, ["--data-dir", data, "--level", "3"], Path.Combine(app, "Shatterhouse.dll"));

        // Getting this line instead of the no-display one shows that the level files are checked
        // before the display.
        Assert.Equal((1, "shatterhouse: levels/level-03.json: house: is missing" + Environment.NewLine), (exit, errors));
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void HelpPrintsTheUsageAndNothingElse()
    {
        (int exit, string output, string errors) = GameProcess.Run(home.Path, ["--help"]);
        Assert.Equal((0, CommandLine.Usage + Environment.NewLine, ""), (exit, output, errors));
        Assert.Empty(GameProcess.Files(GameProcess.UserFolder(home.Path)));
    }

    // A second game on the player's folder is refused and touches nothing, while the first goes on saving; a tool
    // run on the same folder is not refused and writes nothing there.
    [Fact]
    public async Task SecondGameOnADataFolderIsRefusedWhileTheFirstKeepsSaving()
    {
        string folder = GameProcess.UserFolder(home.Path);
        using var owner = new CrashWriterProcess("own", folder);
        await owner.FirstLine;
        // Several reported saves mean the store's files exist by now, so the listing taken next
        // does not change merely because the owner is still starting.
        await Until(() => owner.Lines.Length > 5);
        string[] before = GameProcess.Files(folder);

        (int exit, string output, string errors) = GameProcess.Run(home.Path, ["--level", "2"]);
        Assert.Equal((3, $"shatterhouse: another Shatterhouse is running with this data folder ({folder})" + Environment.NewLine), (exit, errors));
        Assert.Equal("", output);

        (int toolExit, string toolOutput, string toolErrors) = GameProcess.Run(home.Path, ["--screenshot", Path.Combine(home.Path, "shot.png"), "--showcase", "complete"]);
        // Assert.True with the text as its message shows the whole error output on failure, where
        // Assert.Equal would shorten it.
        Assert.True(toolErrors == NoDisplay + Environment.NewLine, toolErrors);
        Assert.Equal(1, toolExit);
        Assert.Contains("writing nothing there", toolOutput);

        // Only the listing is compared, as the owner keeps changing the contents. With the two
        // checks below it shows that neither run added a log or a settings file.
        Assert.Equal(before, GameProcess.Files(folder));
        Assert.DoesNotContain("shatterhouse.log", before);
        Assert.DoesNotContain(DesktopSettings.FileName, before);

        // Counted after both runs, so the further lines waited for can only come from saves made
        // since the refusal.
        int reportedAtRefusal = owner.Lines.Length;
        await Until(() => owner.Lines.Length > reportedAtRefusal + 5);
        // The owner is killed, not closed, and the last save it reported must still be in the
        // store. Record N holds N itself, so -1 would mean that it was lost.
        int last = CrashWriterProcess.ParseIndex((await owner.KillAfter(0)).Last());
        var log = new RecordingLog();
        using var store = new SqlitePreferenceStore(DataFolders.StorePath(folder), log.Log);
        Assert.Equal(last, store.GetInt($"Record{last}", -1));
        Assert.Empty(log.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void ToolRunReadsThePlayersProgressAndWritesNothingInTheirFolder()
    {
        string folder = GameProcess.UserFolder(home.Path);
        // The block closes the store before its bytes are read below and before the program opens
        // it. The two values set here are the "read 2 values" expected in the output.
        using (var seed = new SqlitePreferenceStore(DataFolders.StorePath(folder), new RecordingLog().Log))
        {
            seed.SetInt("PlayerTotalCash", 1234);
            seed.SetInt("CurrentLevel", 2);
        }
        // Unreadable settings tempt a program to write fresh defaults over them; a tool run must
        // only warn and carry on.
        File.WriteAllText(Path.Combine(folder, DesktopSettings.FileName), "{ not json");
        string[] files = GameProcess.Files(folder);
        byte[] store = File.ReadAllBytes(DataFolders.StorePath(folder));

        (int exit, string output, string errors) = GameProcess.Run(home.Path, ["--showcase", "complete", "--level", "3"]);

        Assert.Equal(1, exit);
        // EndsWith, because the settings warning comes before this line in the error output.
        Assert.EndsWith(NoDisplay + Environment.NewLine, errors);
        Assert.Contains("using default settings and leaving it as it is", errors);
        Assert.Contains($"read 2 values from {DataFolders.StorePath(folder)}", output);
        Assert.Equal(files, GameProcess.Files(folder));
        Assert.Equal(store, File.ReadAllBytes(DataFolders.StorePath(folder)));
        Assert.Equal("{ not json", File.ReadAllText(Path.Combine(folder, DesktopSettings.FileName)));
    }

    /// <summary>
    /// Polls every 5 ms and fails the test after 60 seconds. The condition is tried before the
    /// deadline, so one that already holds returns at once.
    /// </summary>
    private static async Task Until(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting for the writer");
            await Task.Delay(5);
        }
    }

    /// <summary>
    /// Expects a target without these files, as File.Copy throws on an existing one. Folders are
    /// made first because File.Copy does not create them.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to));
    }
}
