namespace DollAtelier.Game.Composition;

/// <summary>A shared count limit: the most items of the modes naming it that may be placed at once.</summary>
[Serializable]
public sealed class Limit
{
    public string name = "";
    public int max;
    public int now;
}
