/*
 * Turns the argument list into a CommandLineOptions object, or into one error message. Parse walks
 * the arguments once from left to right; each case takes its own values through Next and checks
 * them, and the first mistake leaves through Fail. Rules that involve several options are checked
 * after the loop, so the order on the command line does not matter to them. The level number is
 * only stored as text at first: the caller runs CheckLevel once the number of levels is known, and
 * that sets Level. Numbers are read with the invariant culture, so the same command works under
 * any regional setting.
 */
using System.Globalization;
using Shatterhouse.Platform.Diagnostics;

namespace Shatterhouse.App;

/// <summary>Parses the program's options; a mistake gives a one-line message naming the option.</summary>
internal static class CommandLine
{
    /// <summary>
    /// The ranges and names in this text are written out by hand, and the cases in Parse hold their
    /// own copies, such as 0 to 18 for --focus. Change both together.
    /// </summary>
    public const string Usage = """
        Usage: Shatterhouse [options]

          --help                  show this help and exit
          --windowed              start in a window (overrides the saved setting)
          --fullscreen            start full screen (F11 toggles while playing)
          --size WxH              window size in pixels, at least 320x200, e.g. 1920x1080
          --data-dir DIR          keep progress, settings and the log in DIR instead of the user's data folder;
                                  one running game per folder
          --reset-progress        erase all saved progress (asks nothing), then start
          --level N               start level N; levels count from 0, so the first level is 0
          --render-scale S        3D resolution as a fraction of the window, 0.25 to 1
          --fxaa MODE             edge smoothing: auto (on while frames keep to 60 a second), on or off
          --outline on|off        dark outlines along the edges of the play view (the saved setting otherwise; off at first)
          --log-level LEVEL       debug, info, warning, error or off

        Tools (without --data-dir these read the player's progress and settings and write nothing to the data folder;
        the log goes to the console only):
          --scene NAME            start in gameplay, main (the main menu), gallery (every item kind, whole and broken)
                                  or demo; without it the game opens on the splash (on gameplay with --level or --showcase)
          --focus N               with --scene gallery: frame item kind N (0 to 18)
          --showcase STEP         play the opening by itself: dialog, tasks, play, break, complete, lost, network, advert,
                                  hints, lit, hurt, lost-way, door, shatter or dark (switched lamps out); the kit: gun-N
                                  (hold weapon N), scope, frag, stun, cover or hit; the harness's moments:
                                  walk, blast5 or fight; with --scene main: daily or loading
          --pose X,Y,Z,YAW[,PITCH] hold the player there, looking that way (degrees), for screenshots
          --screenshot FILE       render on a fixed 1/60 s clock, save a PNG of the window after --frames, exit
          --frames N              frames to run: before the screenshot (default 30), of each --bench scene after 60
                                  warm-up frames (default 600), or before quitting
          --bench                 the frame-time harness: (a) a level-like house, (b) 1500 renderers, (c) one
                                  full-screen quad, (d) a shipped level (--level N, default the busiest) walked
                                  through every room, (e) the main menu, (f) the level's open wave breaking,
                                  (g) a frag grenade among five items until the pieces settle, (h) a fight with the
                                  level's burglars; prints each one's median, 95th and 99th percentile and worst
                                  frame, frames over 16.7 ms, time issuing and waiting for the previous frame,
                                  uploads and bytes allocated a frame, then each one's ratio to the quad
          --moments LIST          with --bench: only these, as letters, comma-separated (d,f,g,h); (c) is always run
          --light-check           render every level's start view and item places; exit 1 if over 1 % is clipped white
          --check-png FILE W H    check that FILE is a W×H PNG that is not a single colour, then exit

        Exit codes: 0 done, 1 the game could not start or run (a data file, the display, the window, the screenshot),
        2 a mistake on the command line, 3 another Shatterhouse is running with this data folder.
        """;

    /// <summary>The options, or null with <paramref name="error"/> set.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new CommandLineOptions();
        error = null;
        // A value option given twice keeps the later value, since each case simply overwrites.
        // After a mistake the partly filled object is dropped, so a case may assign first and
        // check afterwards.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the following argument as the current option's value and moves the loop's own
            // index past it, so the loop does not read it again as an option. Returns null without
            // moving when the list ends or another "--" option follows: "--data-dir --windowed" is
            // reported as a missing folder. A single dash is let through, which values such as the
            // pose "-2,0,3,90" need.
            string? Next()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            // Option names match exactly, including case: "--Help" ends in the default branch as
            // unknown.
            switch (a)
            {
                case "--help" or "-h" or "-?":
                    o.Help = true;
                    break;
                case "--windowed":
                    // Fullscreen has three states, and null means neither switch was seen.
                    // Comparing with true lets a repeated --windowed pass and refuses only the
                    // opposite switch, whichever came first.
                    if (o.Fullscreen == true) return Fail(out error, "--windowed and --fullscreen exclude each other");
                    o.Fullscreen = false;
                    break;
                case "--fullscreen":
                    if (o.Fullscreen == false) return Fail(out error, "--windowed and --fullscreen exclude each other");
                    o.Fullscreen = true;
                    break;
                case "--data-dir":
                    o.DataDirectory = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDirectory)) return Fail(out error, "--data-dir needs a folder");
                    break;
                case "--reset-progress":
                    o.ResetProgress = true;
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Next();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotPath)) return Fail(out error, "--screenshot needs a file name");
                    break;
                case "--frames":
                    if (!TryInt(Next(), 1, 1_000_000, out int frames)) return Fail(out error, "--frames needs a whole number from 1 to 1000000");
                    o.Frames = frames;
                    break;
                case "--level":
                    // Checked against the levels that exist once they are read (CheckLevel).
                    o.LevelText = Next();
                    // Only a missing value is refused here; "-1" or "abc" is stored and refused
                    // later by CheckLevel.
                    if (o.LevelText == null) return Fail(out error, "--level needs a level number");
                    break;
                case "--scene":
                    string? scene = Next();
                    // A missing value is null, which matches none of the names, so this one test
                    // covers both missing and unknown scenes.
                    if (scene is not ("gameplay" or "main" or "gallery" or "demo")) return Fail(out error, $"--scene needs gameplay, main, gallery or demo, not '{scene}'");
                    o.Scene = scene;
                    break;
                case "--focus":
                    if (!TryInt(Next(), 0, 18, out int focus)) return Fail(out error, "--focus needs an item kind from 0 to 18");
                    o.Focus = focus;
                    break;
                case "--showcase":
                    string? step = Next();
                    // ShowcaseDirector.IsKnown decides what is accepted; the names in the message
                    // are only text and have to be kept in step with it.
                    if (step == null || !Shatterhouse.Tools.ShowcaseDirector.IsKnown(step)) return Fail(out error, $"--showcase needs dialog, tasks, play, break, complete, lost, network, advert, hints, lit, hurt, lost-way, door, shatter, dark, gun-N, scope, frag, stun, cover, hit, walk, blast5, fight, daily or loading, not '{step}'");
                    o.Showcase = step;
                    break;
                case "--pose":
                    string? pose = Next();
                    if (!Shatterhouse.Tools.CameraPose.TryParse(pose, out var feet, out float yaw, out float pitch))
                        return Fail(out error, $"--pose needs X,Y,Z,YAW or X,Y,Z,YAW,PITCH, not '{pose}'");
                    o.Pose = (feet, yaw, pitch);
                    break;
                case "--fxaa":
                    string? aa = Next();
                    if (aa is not ("on" or "off" or "auto")) return Fail(out error, $"--fxaa needs on, off or auto, not '{aa}'");
                    // The test above leaves three possible words, so the last branch can only mean
                    // auto.
                    o.AntiAliasing = aa == "on" ? Shatterhouse.Rendering.AntiAliasing.On : aa == "off" ? Shatterhouse.Rendering.AntiAliasing.Off : Shatterhouse.Rendering.AntiAliasing.Auto;
                    break;
                case "--outline":
                    string? edge = Next();
                    if (edge is not ("on" or "off")) return Fail(out error, $"--outline needs on or off, not '{edge}'");
                    o.EdgeOutline = edge == "on";
                    break;
                case "--render-scale":
                    string? s = Next();
                    // The negated range test also refuses NaN, which float.TryParse accepts as
                    // text; testing for below 0.25 or above 1 would let it through. "0.5" is read
                    // with a point on every system, and "0,5" is refused.
                    if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float scale) || !(scale >= 0.25f && scale <= 1f))
                        return Fail(out error, $"--render-scale needs a number from 0.25 to 1, not '{s}'");
                    o.RenderScale = scale;
                    break;
                case "--size":
                    string? size = Next();
                    if (!TryParseSize(size, out int w, out int h)) return Fail(out error, $"--size needs WIDTHxHEIGHT (at least 320x200), not '{size}'");
                    o.WindowSize = (w, h);
                    break;
                case "--bench":
                    o.Bench = true;
                    break;
                case "--moments":
                    string? list = Next();
                    // Empty entries are kept on purpose of the check below: "d,,f" gives an entry
                    // of length 0 and is refused. Spaces around a letter are trimmed, so a quoted
                    // "d, f" is accepted.
                    string[] letters = (list ?? "").Split(',', StringSplitOptions.TrimEntries);
                    // The length test comes first because l[0] would throw on an empty entry.
                    if (list == null || letters.Any(l => l.Length != 1 || l[0] is < 'a' or > 'h'))
                        return Fail(out error, $"--moments needs letters from a to h, comma-separated (d,f,g,h), not '{list}'");
                    // Stored without repeats and in alphabetical order: "h,d,d" becomes "dh".
                    o.Moments = string.Concat(letters.Select(l => l[0]).Distinct().Order());
                    break;
                case "--light-check":
                    o.LightCheck = true;
                    break;
                case "--log-level":
                    string? lv = Next();
                    if (!TryLevel(lv, out LogLevel level2)) return Fail(out error, $"--log-level needs debug, info, warning, error or off, not '{lv}'");
                    o.LogLevel = level2;
                    break;
                case "--check-png":
                    string? file = Next();
                    // The operands run from left to right, so the calls to Next take the file,
                    // then the width, then the height. With only "a.png 800" the last call returns
                    // null, TryInt fails and the option is refused.
                    if (file == null || !TryInt(Next(), 1, 100_000, out int cw) || !TryInt(Next(), 1, 100_000, out int ch))
                        return Fail(out error, "--check-png needs FILE WIDTH HEIGHT");
                    o.CheckPng = (file, cw, ch);
                    break;
                default:
                    return Fail(out error, a.StartsWith('-') ? $"unknown option '{a}'" : $"unexpected argument '{a}'");
            }
        }
        // These checks wait until all arguments are read, so that "--moments d --bench" works as
        // well as the reverse order.
        if (o.Bench && o.ScreenshotPath != null) return Fail(out error, "--bench and --screenshot exclude each other");
        if (o.Moments != null && !o.Bench) return Fail(out error, "--moments goes with --bench");
        if (o.ResetProgress && o.ReadOnlyProgress)
            return Fail(out error, "--reset-progress with a tool switch needs --data-dir: tools never change the player's own progress");
        return o;
    }

    /// <summary>
    /// Sets <see cref="CommandLineOptions.Level"/> from the --level text when it names one of the
    /// <paramref name="levelCount"/> levels; false with <paramref name="error"/> set otherwise.
    /// </summary>
    public static bool CheckLevel(CommandLineOptions o, int levelCount, out string? error)
    {
        error = null;
        // Without --level there is nothing to check, and Level keeps the value it had.
        if (o.LevelText is not string text) return true;
        // A leading sign is allowed, so "+2" is read as 2, while "-1" parses and then fails the
        // range test. With 5 levels, "4" is accepted and "5" is refused.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int level) && level >= 0 && level < levelCount)
        {
            o.Level = level;
            return true;
        }
        error = $"--level needs a level number from 0 to {levelCount - 1} (levels count from 0), not '{text}'";
        return false;
    }

    public static bool TryParseSize(string? text, out int width, out int height)
    {
        // Set first because the early returns need both outputs assigned. Use them only when the
        // result is true: "100x200" returns false with width already 100.
        width = height = 0;
        if (text == null) return false;
        string[] parts = text.Split('x', 'X');
        // Exactly two parts are needed, so "1920x1080x2" is refused. The width may be 320 to 16384
        // and the height 200 to 16384.
        return parts.Length == 2 && TryInt(parts[0], 320, 16384, out width) && TryInt(parts[1], 200, 16384, out height);
    }

    /// <summary>
    /// NumberStyles.None accepts digits only: a sign, a space or a separator fails, as do null and
    /// a number too large for int. Both bounds are included.
    /// </summary>
    private static bool TryInt(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    private static bool TryLevel(string? text, out LogLevel level)
    {
        // The output needs a value even on failure; callers go by the returned flag. Unlike the
        // other word options, levels ignore case, and null falls to the default branch.
        level = LogLevel.Info;
        switch (text?.ToLowerInvariant())
        {
            case "debug": level = LogLevel.Debug; return true;
            case "info": level = LogLevel.Info; return true;
            case "warning" or "warn": level = LogLevel.Warning; return true;
            case "error": level = LogLevel.Error; return true;
            case "off": level = LogLevel.Off; return true;
            default: return false;
        }
    }

    /// <summary>
    /// Returns null typed as the options, so a case can set the message and leave Parse in one
    /// statement. This keeps the two results paired: null options come with a message, and options
    /// come with a null error.
    /// </summary>
    private static CommandLineOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
