// The least behaviour the screen flow needs until the background mode is built.
using DollAtelier.Game.Dressup;

namespace DollAtelier.Game.Composition;

/// <summary>The backgrounds: one variant per supported background, always under save index "0".</summary>
public class BackgroundMode : DollMode
{
    public const string BackgroundIndex = "0";

    public override List<(Doll doll, string index)> Variants() =>
        supportedDolls.Where(d => d != null).Select(d => (d!, BackgroundIndex)).ToList();
}
