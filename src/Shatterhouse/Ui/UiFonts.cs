using System.Diagnostics;
using Raylib_cs;
using Shatterhouse.Platform.Diagnostics;

namespace Shatterhouse.Ui;

/// <summary>
/// The interface font at the pixel sizes the window needs. The face is a system sans font found through
/// fontconfig, else a known file of the platform's font folder, else raylib's built-in font. Each size is
/// rasterised once, on first use, from a ladder of sizes about 12 % apart, and drawn with bilinear filtering,
/// so text is scaled by at most that much and stays crisp.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private static readonly int[] sizes = [12, 14, 16, 18, 20, 22, 24, 27, 30, 34, 38, 42, 48, 54, 60, 68, 76, 86, 96, 108, 120, 136, 152, 172, 192];

    private static readonly string[] fallbackFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    private readonly Log log;
    private readonly Font?[] loaded = new Font?[sizes.Length];
    private readonly int[] codepoints = BuildCodepoints();
    private string? path;
    private bool located;

    public UiFonts(Log log) => this.log = log;

    /// <summary>True when drawing with raylib's built-in bitmap font (no system font was found).</summary>
    public bool UsingDefaultFont => Locate() == null;

    /// <summary>The font to draw text of <paramref name="pixelSize"/> pixels with.</summary>
    public Font Get(float pixelSize)
    {
        if (Locate() is not string file) return Raylib.GetFontDefault();
        int i = 0;
        while (i < sizes.Length - 1 && sizes[i] < pixelSize) i++;
        if (loaded[i] is Font f) return f;
        long start = Stopwatch.GetTimestamp();
        Font font = Raylib.LoadFontEx(file, sizes[i], codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            log.Warning($"interface: font {file} could not be loaded at {sizes[i]} px; using raylib's built-in font");
            path = null;
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        loaded[i] = font;
        log.Debug($"interface: font rasterised at {sizes[i]} px in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F1} ms");
        return font;
    }

    /// <summary>Adds the glyph atlas of every size rasterised so far.</summary>
    public void CollectTextures(List<Texture2D> into)
    {
        foreach (Font? f in loaded)
        {
            if (f is Font font) into.Add(font.Texture);
        }
        if (Locate() == null) into.Add(Raylib.GetFontDefault().Texture);
    }

    private string? Locate()
    {
        if (located) return path;
        located = true;
        path = FromFontconfig() ?? fallbackFiles.FirstOrDefault(File.Exists);
        if (path != null) log.Info($"interface: font {path}");
        else log.Warning("interface: no system sans font found (fontconfig or the platform font folder); using raylib's built-in font");
        return path;
    }

    /// <summary>How long start-up waits for fontconfig before it falls back to the platform's font folder.</summary>
    internal static readonly TimeSpan FontconfigTimeout = TimeSpan.FromSeconds(3);

    private string? FromFontconfig() => FromFontconfig("fc-match", FontconfigTimeout, log);

    /// <summary>
    /// Asks <paramref name="program"/> (fontconfig's fc-match) for the sans face's file. Its output is read while it
    /// runs, so a hung or chatty lookup cannot block start-up beyond <paramref name="timeout"/>: then it is ended.
    /// </summary>
    internal static string? FromFontconfig(string program, TimeSpan timeout, Log log)
    {
        Process? p = null;
        try
        {
            var info = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add("sans");
            p = Process.Start(info);
            if (p == null) return null;
            Task<string> output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync(); // drained so a full pipe cannot stall it
            if (!p.WaitForExit(timeout))
            {
                log.Warning($"interface: {program} gave no answer within {timeout.TotalSeconds:0.#} s; it is ended and the platform's font folder is searched instead");
                p.Kill(entireProcessTree: true);
                return null;
            }
            if (!output.Wait(timeout)) return null;
            string file = output.Result.Trim();
            // raylib reads TrueType and OpenType files, not collections.
            return file.Length > 0 && File.Exists(file) && !file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or AggregateException)
        {
            return null;
        }
        finally
        {
            p?.Dispose();
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x00D7]);
        return list.ToArray();
    }

    public void Dispose()
    {
        for (int i = 0; i < loaded.Length; i++)
        {
            if (loaded[i] is Font f) Raylib.UnloadFont(f);
            loaded[i] = null;
        }
    }
}
