namespace SnailYard.Desktop.Text;

/// <summary>
/// The face the game carries with it (DejaVu Sans, regular and bold), so every system draws the same letters.
/// It sits in a <c>fonts</c> folder beside the program, or in the Resources of a macOS app bundle.
/// </summary>
public static class FontFiles
{
    public const string Folder = "fonts";
    public const string RegularName = "DejaVuSans.ttf";
    public const string BoldName = "DejaVuSans-Bold.ttf";

    /// <summary>Where the game looks for its face, in order, for a program in <paramref name="programFolder"/>.</summary>
    public static IReadOnlyList<string> Folders(string programFolder) =>
    [
        Path.Combine(programFolder, Folder),
        // SnailYard.app/Contents/MacOS holds the program, Contents/Resources what it reads.
        Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", Folder)),
    ];

    /// <summary>The regular face and, if it is there too, its bold; null when the game's font is missing.</summary>
    public static (string Regular, string? Bold)? Find(string programFolder, Func<string, bool> exists)
    {
        foreach (var folder in Folders(programFolder))
        {
            string regular = Path.Combine(folder, RegularName), bold = Path.Combine(folder, BoldName);
            if (exists(regular)) return (regular, exists(bold) ? bold : null);
        }
        return null;
    }

    public static (string Regular, string? Bold)? Find() => Find(AppContext.BaseDirectory, File.Exists);

    /// <summary>The characters the game's text uses: Latin-1, the French œ, and a few signs for stars, hearts and quotes.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x0152, 0x0153, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2606, 0x2665, 0x266A, 0x2713, 0x2715 });
        return list.ToArray();
    }
}
