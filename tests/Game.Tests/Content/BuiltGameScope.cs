using DollAtelier.Game.Colouring;
using DollAtelier.Game.Tests.Persistence;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Tests.Content;

/// <summary>
/// What a test that builds the game's screens on the baked content needs around it: the content, a fresh store,
/// English as the language and no colouring left over from another test; all put back afterwards.
/// </summary>
public sealed class BuiltGameScope : IDisposable
{
    readonly IDisposable content;

    public TempStore Store { get; }

    public BuiltGameScope(BakedContentFixture baked)
    {
        content = baked.UseContent();
        Debug.ConsoleEcho = false;
        Store = new TempStore();
        LocalizationManager.Reset();
        ColoringStateSaver.Inst.Clear();
    }

    public void Dispose()
    {
        LocalizationManager.Reset();
        EngineLoop.ResetWorld();
        Store.Dispose();
        content.Dispose();
    }
}
