namespace DollAtelier.ContentBaker.Fonts;

/// <summary>
/// Ships the game's font with its licence: Comfortaa (SIL Open Font License 1.1), a rounded face with
/// Latin and Cyrillic letters. The game never relies on the machine's fonts, which a fresh machine may lack.
/// </summary>
public static class FontBaker
{
    public const string Folder = "Fonts";
    public static readonly string[] Files = { "Comfortaa-Regular.ttf", "Comfortaa-Bold.ttf", "OFL.txt", "FONTLOG.txt" };

    public static void Bake(BakeContext ctx)
    {
        foreach (var file in Files) ctx.WriteBytes($"{Folder}/{file}", Decor.Art.EmbeddedFile($"Fonts/{file}"));
    }
}
