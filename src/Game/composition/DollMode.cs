// The least behaviour the screen flow needs until the doll modes are built: their dolls and ordered variant lists.
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.Composition;

/// <summary>A mode that lists the player's variants of its supported dolls, stored as its ordered doll-key list.</summary>
public class DollMode : ACompositionMode
{
    public List<Doll?> supportedDolls = new();

    /// <summary>The mode name of the stored lists: its save id in decimal.</summary>
    public string ModeName => saveId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The variants the mode lists, in order: (doll, save index) for every stored key of a supported doll.</summary>
    public virtual List<(Doll doll, string index)> Variants()
    {
        var list = new List<(Doll, string)>();
        foreach (var key in PrefSaving.LoadOrderedDKsForMode(ModeName))
        {
            PrefSaving.ParseDollKey(key, out var name, out var index);
            var doll = supportedDolls.FirstOrDefault(d => d != null && d.name == name);
            if (doll != null) list.Add((doll, index));
        }
        return list;
    }

    /// <summary>A new variant of <paramref name="doll"/>: the next shared save index, appended to the mode's list.</summary>
    public string AddNewVariant(Doll doll)
    {
        string index = PrefSaving.CreateNewDollIndexForMode(PrefSaving.ANY_MODE);
        var keys = PrefSaving.LoadOrderedDKsForMode(ModeName);
        keys.Add(PrefSaving.GetDollKey(doll, index));
        PrefSaving.SaveOrderedDKsForMode(ModeName, keys);
        return index;
    }
}
