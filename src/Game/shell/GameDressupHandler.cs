using DollAtelier.Game.Dressup;

namespace DollAtelier.Game.Shell;

/// <summary>The main scene's access point to the dress-up controller.</summary>
public sealed class GameDressupHandler : MonoBehaviour
{
    public static GameDressupHandler? inst;
    public GameDressUp? gameDressUp;

    public override void Awake() => inst = this;
    public override void OnDestroy() { if (inst == this) inst = null; }

    public GameDressUp? GetGameDressup() => gameDressUp;
}
