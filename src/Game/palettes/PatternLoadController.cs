using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.Palettes;

/// <summary>The pattern pictures and which of them take a figure colour of their own.</summary>
public sealed class PatternLoadController : MonoBehaviour
{
    public static PatternLoadController? inst;

    public List<Texture2D> coloredPatterns = new();
    public List<Texture2D> effectPatterns = new();
    public string coloredPatternsResourcePath = "Patterns_Simple";
    public string effectPatternsResourcePath = "Patterns_Effects";

    /// <summary>Pattern picture → colourable, colourable ones first, in list order.</summary>
    public readonly List<KeyValuePair<Texture2D, bool>> patternColoringMap = new();

    public override void Awake()
    {
        inst = this;
        BuildMap();
    }

    public override void OnDestroy() { if (inst == this) inst = null; }

    /// <summary>Reloads both lists from the resource folders.</summary>
    public void RefreshPatterns()
    {
        coloredPatterns = Resources.LoadAll<Texture2D>(coloredPatternsResourcePath).OrderBy(t => t.name, StringComparer.Ordinal).ToList();
        effectPatterns = Resources.LoadAll<Texture2D>(effectPatternsResourcePath).OrderBy(t => t.name, StringComparer.Ordinal).ToList();
        BuildMap();
    }

    /// <exception cref="InvalidOperationException">A picture is listed twice.</exception>
    public void BuildMap()
    {
        patternColoringMap.Clear();
        foreach (var t in coloredPatterns) Add(t, true);
        foreach (var t in effectPatterns) Add(t, false);
    }

    void Add(Texture2D t, bool colourable)
    {
        if (t == null) return;
        if (patternColoringMap.Any(kv => kv.Key == t)) throw new InvalidOperationException($"The pattern {t.name} is listed twice");
        patternColoringMap.Add(new(t, colourable));
    }

    /// <summary>Whether the picture is a colourable pattern; null when it is not in the library.</summary>
    public bool? IsColourable(Texture? texture)
    {
        foreach (var kv in patternColoringMap) if (kv.Key == texture) return kv.Value;
        return null;
    }

    public Texture? GetTextureByName(string textureName)
    {
        foreach (var kv in patternColoringMap) if (kv.Key.name == textureName) return kv.Key;
        return null;
    }
}
