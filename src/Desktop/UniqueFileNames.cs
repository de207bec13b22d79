namespace KittenRescue.Desktop;

/// <summary>File names that never replace an older file: the stem, or the stem with "-2", "-3", ... when taken.</summary>
public static class UniqueFileNames
{
    /// <summary>The first free path of <c>stem + extension</c>, <c>stem-2 + extension</c>, ... in the folder.</summary>
    public static string Next(string directory, string stem, string extension)
    {
        var path = Path.Combine(directory, stem + extension);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(directory, $"{stem}-{n}{extension}");
        return path;
    }
}
