namespace Shatterhouse.Game.Content.Data;

/// <summary>
/// The folder of the game's data files (houses/, levels/), which the build copies beside the assemblies: the game and
/// the tests find it there from whatever working directory they run in.
/// </summary>
internal static class DataFolder
{
    public static string Root { get; } = Path.Combine(AppContext.BaseDirectory, "Content", "Data");

    /// <summary>The <c>.json</c> files of <paramref name="folder"/> under <paramref name="root"/>, as relative paths (<c>levels/level-00.json</c>) in ordinal order.</summary>
    public static IReadOnlyList<string> Files(string root, string folder)
    {
        if (!Directory.Exists(root)) throw new InvalidDataException($"the data folder {root} is missing: the houses and levels are read from it");
        string dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir)) throw new InvalidDataException($"{folder}/: missing from the data folder {root}");
        string[] files = Directory.GetFiles(dir, "*.json")
            .Select(p => $"{folder}/{Path.GetFileName(p)}")
            .Order(StringComparer.Ordinal)
            .ToArray();
        if (files.Length == 0) throw new InvalidDataException($"{folder}/: no .json files in the data folder {root}");
        return files;
    }

    /// <summary>The text of <paramref name="file"/> (a path from <see cref="Files"/>).</summary>
    public static string Read(string root, string file)
    {
        try
        {
            return File.ReadAllText(Path.Combine(root, file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{file}: cannot be read: {e.Message}", e);
        }
    }
}
