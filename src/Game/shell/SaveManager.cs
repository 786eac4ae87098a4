using System.Globalization;
using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.Shell;

/// <summary>The rate prompt's date over the preference store.</summary>
public static class SaveManager
{
    public static CultureInfo InvariantCulture => CultureInfo.InvariantCulture;

    /// <summary>
    /// "RateGameLastAskDate" in the invariant general form (12/18/2024 00:00:00). Empty or blank reads as the
    /// minimum date; so does a text that is not a date (a hand-edited store), with a warning.
    /// </summary>
    public static DateTime RateGameLastAskDate
    {
        get
        {
            var s = PlayerPrefs.GetString(PrefSaving.RateGameLastAskDateKey, "");
            if (string.IsNullOrWhiteSpace(s)) return DateTime.MinValue;
            if (DateTime.TryParse(s, InvariantCulture, DateTimeStyles.None, out var d)) return d;
            Debug.LogWarning($"SaveManager: RateGameLastAskDate '{s}' is not a date; read as never");
            return DateTime.MinValue;
        }
        set => PlayerPrefs.SetString(PrefSaving.RateGameLastAskDateKey, value.ToString(InvariantCulture));
    }
}
