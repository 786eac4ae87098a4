using DollAtelier.Game.Scenes;

namespace DollAtelier.Game.Shell;

/// <summary>Registers the game's scenes: the loader first (build index 0), then the main scene.</summary>
public static class GameBootstrap
{
    public static void Register()
    {
        UI.SaveTroubleNotice.Install();
        SceneManager.RegisterBuildScene(0, LoaderSceneBuilder.SceneName, () => LoaderSceneBuilder.Build());
        SceneManager.RegisterBuildScene((int)SceneId.Main, MainSceneBuilder.SceneName, () => MainSceneBuilder.Build());
    }
}
