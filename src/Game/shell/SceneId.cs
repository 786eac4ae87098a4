namespace DollAtelier.Game.Shell;

/// <summary>The scenes of the game by build index.</summary>
public enum SceneId
{
    None = 0,
    Main = 1,
}
