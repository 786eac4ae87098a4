using DollAtelier.Game.Dressup;

namespace DollAtelier.Game.Composition;

/// <summary>One listed variant of a doll mode: the authored doll and its save index.</summary>
public sealed class IdenticalDoll
{
    public Doll doll;
    public string index;

    public IdenticalDoll(Doll doll, string index) { this.doll = doll; this.index = index; }
}
