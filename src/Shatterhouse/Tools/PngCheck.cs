/*
 * Checks an image file in a fixed order (existence, decoding, size, colour count); the first check
 * to fail writes its reason to standard error and returns 1. Nested finally blocks free the native
 * colour array, then the image, on every return after loading.
 */
using Raylib_cs;

namespace Shatterhouse.Tools;

/// <summary>Checks a screenshot: it loads as an image of the expected size and holds more than one colour.</summary>
internal static class PngCheck
{
    /// <returns>0 when the file passes, 1 otherwise (with the reason on standard error).</returns>
    public static unsafe int Run(string path, int width, int height)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"check-png: {path} does not exist");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Image image = Raylib.LoadImage(path);
        try
        {
            // Raylib signals a failed load with null pixel data, not an exception, so this test
            // must precede any use of the image.
            if (image.Data == null)
            {
                Console.Error.WriteLine($"check-png: {path} is not a readable image");
                return 1;
            }
            if (image.Width != width || image.Height != height)
            {
                Console.Error.WriteLine($"check-png: {path} is {image.Width}x{image.Height}, expected {width}x{height}");
                return 1;
            }
            Color* colors = Raylib.LoadImageColors(image);
            try
            {
                int n = image.Width * image.Height;
                var distinct = new HashSet<uint>();
                Color first = colors[0];
                // Stopping at 1000 distinct colours bounds the set; a single-colour image is read
                // to its end.
                for (int i = 0; i < n && distinct.Count < 1000; i++)
                {
                    Color c = colors[i];
                    // Alpha is left out, so pixels differing only in transparency count as one
                    // colour; (1, 2, 3) packs to 1 + 512 + 196608 = 197121.
                    distinct.Add((uint)(c.R | c.G << 8 | c.B << 16));
                }
                if (distinct.Count < 2)
                {
                    Console.Error.WriteLine($"check-png: {path} is a single colour ({first.R}, {first.G}, {first.B})");
                    return 1;
                }
                Console.WriteLine($"check-png: {path} is {width}x{height} with {(distinct.Count >= 1000 ? "1000+" : distinct.Count.ToString())} colours");
                return 0;
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
