namespace QueltaSubmodules.QueltaCommon.Implementations;

/// <summary>
/// A presenter that draws its full-screen adverts inside the game window. While one is up, a press lands on the
/// advert, not on the game, so it must not count as the tap that ends a stuck full-screen mode.
/// </summary>
public interface IScreenCover
{
    bool CoversScreen { get; }
}
