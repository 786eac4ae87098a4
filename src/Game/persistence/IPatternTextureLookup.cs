namespace DollAtelier.Game.Persistence;

/// <summary>The pattern library as the texture texts need it (PatternLoadController and PatternManager).</summary>
public interface IPatternTextureLookup
{
    /// <summary>`PatternLoadController.GetTextureByName`: the pattern picture of that name, or null.</summary>
    Texture? GetTextureByName(string textureName);

    /// <summary>`PatternManager.textureGlitter`, or null.</summary>
    Texture? TextureGlitter { get; }
}
