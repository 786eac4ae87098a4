using System.Text.RegularExpressions;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.DollList;

/// <summary>
/// The names a child reads under the dolls ("Bride", "Groom"), as localization terms "DollName_" + the doll's
/// object name (the language tables name the authored dolls). A doll without a name there gets its object name
/// spelled out ("FlowerGirl" reads "Flower Girl").
/// </summary>
public static partial class DollNames
{
    public const string TermPrefix = "DollName_";

    public static string TermOf(Doll doll) => TermPrefix + doll.name;

    /// <summary>The doll's term, added to the localization first when it has none.</summary>
    public static string EnsureTerm(Doll doll)
    {
        string term = TermOf(doll);
        if (LocalizationManager.HasTerm(term)) return term;
        string spelled = SpelledOut(doll.name);
        LocalizationManager.AddTerm(term, spelled, spelled);
        return term;
    }

    /// <summary>"Bride2" -> "Bride 2", "FlowerGirl" -> "Flower Girl", underscores as spaces.</summary>
    public static string SpelledOut(string objectName)
    {
        string s = objectName.Replace('_', ' ');
        s = WordBreaks().Replace(s, " ");
        return Regex.Replace(s, @"\s+", " ").Trim();
    }

    [GeneratedRegex(@"(?<=[a-z])(?=[A-Z0-9])|(?<=[0-9])(?=[A-Za-z])")]
    private static partial Regex WordBreaks();
}
