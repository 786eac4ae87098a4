namespace DollAtelier.Game.Persistence;

/// <summary>
/// Where the subsystems that own items, shading types, patterns and portraits plug into the saved
/// records. Each registers itself when it is created (and clears its entry when it goes away).
/// </summary>
public static class PersistenceLookups
{
    /// <summary>The dress-up controller of the doll being edited or rendered.</summary>
    public static IItemGroupLookup? DressUp { get; set; }

    /// <summary>The colouring database.</summary>
    public static IColoringLookup? Coloring { get; set; }

    /// <summary>The pattern library; without it stored texture names read as no texture.</summary>
    public static IPatternTextureLookup? Patterns { get; set; }

    /// <summary>The portrait file cache.</summary>
    public static IPortraitFileCache? PortraitFiles { get; set; }

    internal static IItemGroupLookup RequireDressUp() =>
        DressUp ?? throw new InvalidOperationException("No dress-up controller is registered for the item records");

    internal static IColoringLookup RequireColoring() =>
        Coloring ?? throw new InvalidOperationException("No colouring database is registered for the material texts");
}
