/*
 * Keeps game state in PlayerPrefs under fixed key names and reads it back with a default for
 * whatever is missing. A list is one count key plus numbered element keys, and the id lists,
 * composition records and stale-portrait list all go through LoadList and SaveList. New doll ids
 * come from HandOutNext, which advances a stored base-62 counter. The field _dollIndex is shared
 * by the whole class, so SetCurrentDollIndex must select a variant before its equipped or worn
 * items are read or written. Damaged counts and counters are logged and replaced, so the game
 * carries on.
 */
using System.Globalization;

namespace DollAtelier.Game.Persistence;

/// <summary>
/// The facade over the preference store: every key name, the encoding of lists, the ids of doll
/// variants and the counters that hand them out. The item and colouring records are in PrefSaving.Items.cs.
/// Main thread only.
/// </summary>
public static partial class PrefSaving
{
    // ---- keys --------------------------------------------------------------------------------------
    public const string sGameStartNumber = "GameStartNumber";
    /// <summary>
    /// These texts are the stored keys themselves. Changing one leaves the player's value under the
    /// old key, and the getter then returns its default.
    /// </summary>
    public const string rGameStartNumber = "GameStartRealNumber";
    public const string sSoundEnabled = "SoundEnabled";
    public const string TutorialStartedKey = "TutorialStarted";
    public const string FirstHalfTutorialKey = "FirstHalfTutorial";
    public const string SecondHalfTutorialKey = "SecondHalfTutorial";
    public const string HangerTutorialKey = "HangerTutorial";
    public const string TutorFlipMakedKey = "TutorFlipMaked";
    public const string IsWaterMarkToggledKey = "Pref_IsWaterMarkToggled";
    public const string RateGameLastAskDateKey = "RateGameLastAskDate";
    public const string LastCreatedCompTextKey = "LastCreatedCompText";
    public const string CompTextPrefix = "CompText_";
    public const string SingleIdForModePrefix = "SingleIdForMode";
    /// <summary>
    /// Filled in by GetCustomColorKey: palette number 2 and colour number 5 give
    /// "custom_color_p2_c5".
    /// </summary>
    public const string CustomColorKeyPattern = "custom_color_p{0}_c{1}";
    public const string LastCreatedDollIdInModePrefix = "LastCreatedDollIdInMode_";
    public const string LastCreatedDollIdForPrefix = "LastCreatedDollIdFor_";
    public const string LastCreatedItemIdForPrefix = "LastCreatedItemIdFor_";
    public const string ModeOrderedIdsPrefix = "mode_ordered_ids_";
    public const string DollOrderedIdsPrefix = "doll_ordered_ids_";
    /// <summary>
    /// This and the next constant are list names, not whole keys; CountKey and ElementKey wrap
    /// them, as in "alst_DollsForCacheProcessing_cnt".
    /// </summary>
    public const string DollsForCacheProcessingList = "DollsForCacheProcessing";
    public const string CompositionItemInfosList = "CompositionItemInfos";

    /// <summary>The name of the one shared counter of save indices.</summary>
    public const string ANY_MODE = "AnyMode";

    /// <summary>The most save indices one doll's "doll_ordered_ids_" list keeps.</summary>
    public const int SavesPerDoll = 30;

    /// <summary>A hand-edited count above this is not believed; nothing the game writes comes near it.</summary>
    internal const int MaxListCount = 100_000;

    // ---- flags and counters ------------------------------------------------------------------------
    public static bool FirstHalfTutorial { get => GetBool(FirstHalfTutorialKey, false); set => SetBool(FirstHalfTutorialKey, value); }
    public static bool SecondHalfTutorial { get => GetBool(SecondHalfTutorialKey, false); set => SetBool(SecondHalfTutorialKey, value); }
    public static bool HangerTutorial { get => GetBool(HangerTutorialKey, false); set => SetBool(HangerTutorialKey, value); }
    public static bool TutorialStarted { get => GetBool(TutorialStartedKey, false); set => SetBool(TutorialStartedKey, value); }
    /// <summary>
    /// Sound and the watermark flag read as true until something is stored, while the tutorial
    /// flags read as false.
    /// </summary>
    public static bool SoundEnabled { get => GetBool(sSoundEnabled, true); set => SetBool(sSoundEnabled, value); }
    public static bool IsWaterMarkToggled { get => GetBool(IsWaterMarkToggledKey, true); set => SetBool(IsWaterMarkToggledKey, value); }

    public static int GameStartNumber { get => PlayerPrefs.GetInt(sGameStartNumber, 0); set => PlayerPrefs.SetInt(sGameStartNumber, value); }
    public static int GameStartRealNumber { get => PlayerPrefs.GetInt(rGameStartNumber, 0); set => PlayerPrefs.SetInt(rGameStartNumber, value); }
    /// <summary>
    /// Reading this does not advance it; the caller picks the next number and stores it back.
    /// </summary>
    public static int LastCreatedCompTextId { get => PlayerPrefs.GetInt(LastCreatedCompTextKey, 0); set => PlayerPrefs.SetInt(LastCreatedCompTextKey, value); }

    /// <summary>A stored boolean is true exactly when the integer is 1; a missing one reads as <paramref name="missing"/>.</summary>
    static bool GetBool(string key, bool missing) => PlayerPrefs.GetInt(key, missing ? 1 : 0) == 1;
    static void SetBool(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);

    // ---- doll keys and the current save index ------------------------------------------------------
    static string _dollIndex = "0";

    /// <summary>
    /// Uses the full object name, while the equipped and worn item keys cut it at the first space.
    /// For a doll named "Bride 2" and index "a" this gives "Bride 2%a", but the worn items key ends
    /// in "Bride%a", so the two forms cannot be swapped.
    /// </summary>
    public static string GetDollKey(Object doll, string index) => GetDollKeyString(doll.name, index);
    public static string GetDollKeyString(string name, string index) => name + DollIndexSeparator + index;

    /// <summary>Splits at the first "%"; a key without one gives the whole text as the name and an empty index.</summary>
    public static void ParseDollKey(string dollKey, out string dollName, out string index)
    {
        int at = dollKey.IndexOf(DollIndexSeparator, StringComparison.Ordinal);
        if (at < 0)
        {
            // The empty index tells the caller that the key named no variant; a key that ends in
            // "%" gives the same result.
            dollName = dollKey;
            index = "";
            return;
        }
        dollName = dollKey[..at];
        // Anything from a second "%" on is dropped: "Bride%1a%x" has its separators at 5 and 8 and
        // gives "Bride" and "1a". Starting the search at the end of the text is allowed, so
        // "Bride%" does not throw.
        int end = dollKey.IndexOf(DollIndexSeparator, at + 1, StringComparison.Ordinal);
        index = end < 0 ? dollKey[(at + 1)..] : dollKey[(at + 1)..end];
    }

    /// <summary>
    /// The index lives only in memory and starts as "0". Overloads in the item records that take an
    /// index swap this field for the length of one call and restore it in a finally block.
    /// </summary>
    public static void SetCurrentDollIndex(string index) => _dollIndex = index;
    public static string GetCurrentDollIndex() => _dollIndex;

    // ---- save indices per mode and per doll --------------------------------------------------------
    public static List<string> LoadOrderedDKsForMode(string modeName) => LoadStrList(ModeOrderedIdsPrefix + modeName);
    /// <summary>
    /// The order of the list is the order of the element keys, so saving rewrites each element,
    /// even when a single id has moved.
    /// </summary>
    public static void SaveOrderedDKsForMode(string modeName, IList<string> orderedIds) => SaveStrList(ModeOrderedIdsPrefix + modeName, orderedIds);

    public static string GetLastCreatedIdForMode(string modeName) => PlayerPrefs.GetString(LastCreatedDollIdInModePrefix + modeName, "0");
    public static void SetLastCreatedIdForMode(string modeName, string dollId) => PlayerPrefs.SetString(LastCreatedDollIdInModePrefix + modeName, dollId);
    /// <summary>
    /// Each mode name has a counter of its own, separate from the counters per doll. With nothing
    /// stored the counter reads "0", so the first id handed out is "1".
    /// </summary>
    public static string CreateNewDollIndexForMode(string modeName) => HandOutNext(LastCreatedDollIdInModePrefix + modeName);

    public static List<string> LoadOrderedIdsForDoll(string dollName) => LoadStrList(DollOrderedIdsPrefix + dollName);
    public static void SaveOrderedIdsForDoll(string dollName, IList<string> orderedIds) => SaveStrList(DollOrderedIdsPrefix + dollName, orderedIds);

    public static string GetLastCreatedIdForDoll(string dollName) => PlayerPrefs.GetString(LastCreatedDollIdForPrefix + dollName, "0");
    public static void SetLastCreatedIdForDoll(string dollName, string dollId) => PlayerPrefs.SetString(LastCreatedDollIdForPrefix + dollName, dollId);
    public static string CreateNewDollIndex(string dollName) => HandOutNext(LastCreatedDollIdForPrefix + dollName);

    static string HandOutNext(string counterKey)
    {
        // The new value is stored before it is returned, so an id the caller ends up not using is
        // skipped and does not come round again.
        string last = PlayerPrefs.GetString(counterKey, "0");
        if (!IsEternalId(last))
        {
            // A hand-edited counter must not stop the player from making dolls, and an id must never
            // be handed out twice: go on from an id longer than any counter reaches by counting.
            string restart = EternalIdFromNumber(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            // A current Unix time in milliseconds has seven base-62 digits, as it lies between
            // 62^6 (about 5.7e10) and 62^7 (about 3.5e12). Ids that continue from it therefore
            // also sort after the shorter counted ones in CompareEthernalIds.
            Debug.LogError($"PrefSaving: the counter '{counterKey}' holds '{last}', which is not an id; new ids continue after '{restart}'");
            last = restart;
        }
        string next = GrowUpEternalId(last);
        PlayerPrefs.SetString(counterKey, next);
        return next;
    }

    // ---- eternal ids -------------------------------------------------------------------------------
    const string EternalDigits = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
    /// <summary>
    /// Built on first use and kept. There is no lock around it, which relies on the main-thread
    /// rule of the class.
    /// </summary>
    static Dictionary<char, int>? _digitValues;

    /// <summary>
    /// Maps a digit character to its position in EternalDigits. Case matters: 'a' is 10 and 'A' is
    /// 36. Reordering EternalDigits would change the value of ids already stored.
    /// </summary>
    static Dictionary<char, int> DigitValues
    {
        get
        {
            if (_digitValues != null) return _digitValues;
            var map = new Dictionary<char, int>(EternalDigits.Length);
            for (int i = 0; i < EternalDigits.Length; i++) map[EternalDigits[i]] = i;
            return _digitValues = map;
        }
    }

    /// <summary>
    /// Accepts exactly the texts GrowUpEternalId can take without throwing, which is why
    /// HandOutNext checks with it first.
    /// </summary>
    static bool IsEternalId(string? id) => !string.IsNullOrWhiteSpace(id) && id.All(DigitValues.ContainsKey);

    static string EternalIdFromNumber(long n)
    {
        // Without this the loop below would produce no digits at all for zero, and the id would be
        // empty.
        if (n <= 0) return "0";
        var chars = new Stack<char>();
        // Remainders come out lowest digit first and the stack turns them round. For 125 it pushes
        // '1', then '2', and gives "21", which is 2 * 62 + 1.
        while (n > 0) { chars.Push(EternalDigits[(int)(n % 62)]); n /= 62; }
        return new string(chars.ToArray());
    }

    /// <summary>The next base-62 id: 0 → 1, 9 → a, z → A, Z → 10, ZZ → 100.</summary>
    public static string GrowUpEternalId(string id)
    {
        if (string.IsNullOrWhiteSpace(id)) throw new ArgumentException("id can't be empty or null or whitespaced", nameof(id));
        // Digits are held lowest first, so a carry moves to the next higher index and a new top
        // digit can simply be appended. The extra place in the capacity is for that digit.
        var digits = new List<int>(id.Length + 1);
        for (int i = id.Length - 1; i >= 0; i--)
        {
            if (!DigitValues.TryGetValue(id[i], out int v))
                throw new ArgumentException($"'{id[i]}' is not a digit of an id (in '{id}')", nameof(id));
            digits.Add(v);
        }
        // Adds one and carries while a digit passes 61. For "zZ" the low digit goes from 61 to 0
        // and the carry lifts 'z' from 35 to 36, giving "A0".
        for (int i = 0; ; i++)
        {
            // Reached when each existing digit overflowed. The appended 0 becomes 1 and ends the
            // loop, so the id grows by one digit at most.
            if (i == digits.Count) digits.Add(0);
            digits[i]++;
            if (digits[i] <= 61) break;
            digits[i] = 0;
        }
        var chars = new char[digits.Count];
        // Turns the digits back to highest first for the text.
        for (int i = 0; i < digits.Count; i++) chars[digits.Count - 1 - i] = EternalDigits[digits[i]];
        return new string(chars);
    }

    /// <summary>-1, 0 or 1: the shorter id is smaller, ids of one length compare digit by digit.</summary>
    public static int CompareEthernalIds(string a, string b)
    {
        // Comparing lengths first matches numeric order only for ids without leading zeros, which
        // is how the counter produces them: "Z" is below "10", but "01" would also rank above "Z".
        if (a.Length != b.Length) return a.Length < b.Length ? -1 : 1;
        for (int i = 0; i < a.Length; i++)
        {
            // A character that is no digit counts below 0, so a damaged id still sorts the same way every time.
            int da = DigitValues.TryGetValue(a[i], out int x) ? x : -1;
            int db = DigitValues.TryGetValue(b[i], out int y) ? y : -1;
            // Digit values decide, not character codes: 'z' (35) is below 'A' (36), while an
            // ordinal text comparison would put 'A' first.
            if (da != db) return Math.Sign(da - db);
        }
        return 0;
    }

    // ---- custom colours ----------------------------------------------------------------------------
    public static string GetCustomColorKey(int palNum, int colNum) =>
        string.Format(CultureInfo.InvariantCulture, CustomColorKeyPattern, palNum, colNum);

    /// <summary>
    /// Alpha is not stored; LoadCustomColor gives back 1 for it. The colour (1, 0.5, 0) is written
    /// as "255,128,0".
    /// </summary>
    public static void SaveCustomColor(Color col, int palNum, int colNum) =>
        PlayerPrefs.SetString(GetCustomColorKey(palNum, colNum),
            string.Format(CultureInfo.InvariantCulture, "{0},{1},{2}", ToByte(col.r), ToByte(col.g), ToByte(col.b)));

    /// <summary>
    /// An alpha of 0 in the result means no readable colour is stored, since a colour that was read
    /// has alpha 1.
    /// </summary>
    public static Color LoadCustomColor(int palNum, int colNum)
    {
        string key = GetCustomColorKey(palNum, colNum);
        string text = PlayerPrefs.GetString(key, "def");
        var pieces = text.Split(',');
        // A missing key reads as "def", which is one piece, so a slot that was never saved ends
        // here without a warning.
        if (pieces.Length != 3 || pieces.Any(p => p.Length == 0)) return new Color(0, 0, 0, 0);
        var ch = new float[3];
        for (int i = 0; i < 3; i++)
        {
            // NumberStyles.None admits digits only, so a sign or a space around a number is
            // refused as well as a value above 255.
            if (!byte.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out byte v))
            {
                Debug.LogWarning($"PrefSaving: the custom colour '{key}' holds '{text}', which is not three values 0-255; read as transparent black");
                return new Color(0, 0, 0, 0);
            }
            ch[i] = v / 255f;
        }
        return new Color(ch[0], ch[1], ch[2], 1f);
    }

    /// <summary>A channel as an 8-bit value: clamped to 0–1, times 255, rounded to nearest with ties to even.</summary>
    internal static int ToByte(float channel) => (int)Math.Round(Math.Clamp((double)channel, 0.0, 1.0) * 255.0, MidpointRounding.ToEven);

    // ---- single ids and text clouds ----------------------------------------------------------------
    public static void SetSingleIdForMode(int idMode, string idItem) =>
        PlayerPrefs.SetString(SingleIdForModePrefix + idMode.ToString(CultureInfo.InvariantCulture), idItem);

    /// <summary>
    /// An empty result means that nothing, or an empty id, is stored for this mode.
    /// </summary>
    public static string GetSingleIdForMode(int idMode) =>
        PlayerPrefs.GetString(SingleIdForModePrefix + idMode.ToString(CultureInfo.InvariantCulture), "");

    public static string GetCompTextById(string textId)
    {
        // A blank id is answered like an unknown one, with an empty text, so the caller need not
        // handle an exception.
        if (string.IsNullOrWhiteSpace(textId)) { Debug.Log("Illegal textId"); return ""; }
        return PlayerPrefs.GetString(CompTextPrefix + textId, "");
    }

    public static void SetCompTextById(string textId, string text)
    {
        // Refusing a blank id keeps texts from being written under the bare "CompText_" prefix,
        // where GetCompTextById would not read them back.
        if (string.IsNullOrWhiteSpace(textId)) { Debug.Log("Illegal textId"); return; }
        PlayerPrefs.SetString(CompTextPrefix + textId, text);
    }

    public static void DeleteCompTextById(string textId) => PlayerPrefs.DeleteKey(CompTextPrefix + textId);

    // ---- stored lists ------------------------------------------------------------------------------
    static string CountKey(string listName) => "alst_" + listName + "_cnt";
    /// <summary>
    /// Elements are numbered from 0, so the first save id of the doll Bride is at
    /// "alst_doll_ordered_ids_Bride_0".
    /// </summary>
    static string ElementKey(string listName, int i) => "alst_" + listName + "_" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Both LoadList and SaveList take the stored count from here, so an absurd number leads
    /// neither to a huge allocation nor to a very long deletion loop.
    /// </summary>
    public static int GetListCount(string listName)
    {
        int n = PlayerPrefs.GetInt(CountKey(listName), 0);
        if (n < 0 || n > MaxListCount)
        {
            Debug.LogError($"PrefSaving: the list '{listName}' claims {n} elements; read as empty");
            return 0;
        }
        return n;
    }

    /// <summary>
    /// The function receives the element's key, not its value, so one element may be spread over
    /// several keys built from it. The result has as many elements as the count says, even if some
    /// keys are missing.
    /// </summary>
    public static List<T> LoadList<T>(string listName, Func<string, T> loadFunc)
    {
        if (loadFunc == null) throw new ArgumentException("loadFunc can't be empty", nameof(loadFunc));
        int n = GetListCount(listName);
        var list = new List<T>(n);
        for (int i = 0; i < n; i++) list.Add(loadFunc(ElementKey(listName, i)));
        return list;
    }

    /// <summary>
    /// Stores the elements, then the new count, then deletes the elements beyond it, all in one transaction:
    /// a full disk or a kill never leaves a count without its elements.
    /// <paramref name="deleteFunc"/> removes one element's keys (default: the element key itself).
    /// </summary>
    public static void SaveList<T>(string listName, IList<T> saveList, Action<string, T> saveFunc, Action<string>? deleteFunc = null)
    {
        if (saveFunc == null) throw new ArgumentException("saveFunc can't be empty", nameof(saveFunc));
        PlayerPrefs.Batch(() =>
        {
            // The old count must be read before the new one overwrites it, as it marks where the
            // leftovers end. Going from 5 elements to 3 writes 0 to 2, stores 3 and deletes 3 and
            // 4.
            int old = GetListCount(listName);
            for (int i = 0; i < saveList.Count; i++) saveFunc(ElementKey(listName, i), saveList[i]);
            PlayerPrefs.SetInt(CountKey(listName), saveList.Count);
            // The default removes just the bare element key. An element whose saveFunc writes
            // suffixed keys needs its own deleteFunc, or those keys would stay behind when the
            // list shrinks.
            deleteFunc ??= PlayerPrefs.DeleteKey;
            for (int i = saveList.Count; i < old; i++) deleteFunc(ElementKey(listName, i));
        });
    }

    /// <summary>
    /// A missing element reads as an empty text instead of being left out, which keeps the
    /// positions of the others.
    /// </summary>
    public static List<string> LoadStrList(string listName) => LoadList(listName, k => PlayerPrefs.GetString(k, ""));
    /// <summary>
    /// A null element is stored as an empty text and comes back as one.
    /// </summary>
    public static void SaveStrList(string listName, IList<string> list) => SaveList(listName, list, (k, v) => PlayerPrefs.SetString(k, v ?? ""));

    // ---- composition ---------------------------------------------------------------------------------
    static readonly string[] CompositionFields =
        ["_idMode", "_idItem", "_maxScale", "_minScale", "_pos.x", "_pos.y", "_pos.z", "_rot.x", "_rot.y", "_rot.z", "_rot.w", "_scl.x", "_scl.y", "_scl.z"];

    /// <summary>
    /// Records come back in the order they were saved, and T needs a parameterless constructor
    /// because each one is built here and then filled.
    /// </summary>
    public static List<T> LoadCompositionInfos<T>() where T : ICompositionSavingInfo, new() =>
        LoadList(CompositionItemInfosList, k => LoadCompositionInfo<T>(k));

    /// <summary>
    /// A record has no value at its bare element key, only at that key plus each suffix in
    /// CompositionFields. A field added to the load and save methods must be added to that array
    /// too, or shortening the list would leave its keys in the store.
    /// </summary>
    public static void SaveCompositionInfos<T>(IList<T> list) where T : ICompositionSavingInfo =>
        SaveList(CompositionItemInfosList, list, (k, info) => SaveCompositionInfo(k, info),
            k => { foreach (var f in CompositionFields) PlayerPrefs.DeleteKey(k + f); });

    static T LoadCompositionInfo<T>(string k) where T : ICompositionSavingInfo, new()
    {
        // Missing numbers read as 0 and a missing item id as an empty text, so a partly stored
        // record still gives an entry and the list keeps its length.
        var info = new T
        {
            idMode = PlayerPrefs.GetInt(k + "_idMode", 0),
            idItem = PlayerPrefs.GetString(k + "_idItem", ""),
            maxScale = PlayerPrefs.GetFloat(k + "_maxScale", 0f),
            minScale = PlayerPrefs.GetFloat(k + "_minScale", 0f),
        };
        info.pos = new Vector3(PlayerPrefs.GetFloat(k + "_pos.x", 0f), PlayerPrefs.GetFloat(k + "_pos.y", 0f), PlayerPrefs.GetFloat(k + "_pos.z", 0f));
        info.rot = new Quaternion(PlayerPrefs.GetFloat(k + "_rot.x", 0f), PlayerPrefs.GetFloat(k + "_rot.y", 0f), PlayerPrefs.GetFloat(k + "_rot.z", 0f), PlayerPrefs.GetFloat(k + "_rot.w", 0f));
        info.scl = new Vector3(PlayerPrefs.GetFloat(k + "_scl.x", 0f), PlayerPrefs.GetFloat(k + "_scl.y", 0f), PlayerPrefs.GetFloat(k + "_scl.z", 0f));
        return info;
    }

    /// <summary>
    /// The suffixes must match those in LoadCompositionInfo letter for letter. The first record's
    /// horizontal position, for example, is at "alst_CompositionItemInfos_0_pos.x".
    /// </summary>
    static void SaveCompositionInfo(string k, ICompositionSavingInfo info)
    {
        PlayerPrefs.SetInt(k + "_idMode", info.idMode);
        // A null id is stored as an empty text, the same value the loader gives for a missing one.
        PlayerPrefs.SetString(k + "_idItem", info.idItem ?? "");
        PlayerPrefs.SetFloat(k + "_maxScale", info.maxScale);
        PlayerPrefs.SetFloat(k + "_minScale", info.minScale);
        Vector3 p = info.pos;
        PlayerPrefs.SetFloat(k + "_pos.x", p.x);
        PlayerPrefs.SetFloat(k + "_pos.y", p.y);
        PlayerPrefs.SetFloat(k + "_pos.z", p.z);
        Quaternion r = info.rot;
        PlayerPrefs.SetFloat(k + "_rot.x", r.x);
        PlayerPrefs.SetFloat(k + "_rot.y", r.y);
        PlayerPrefs.SetFloat(k + "_rot.z", r.z);
        PlayerPrefs.SetFloat(k + "_rot.w", r.w);
        Vector3 s = info.scl;
        PlayerPrefs.SetFloat(k + "_scl.x", s.x);
        PlayerPrefs.SetFloat(k + "_scl.y", s.y);
        PlayerPrefs.SetFloat(k + "_scl.z", s.z);
    }

    // ---- stale-portrait list -----------------------------------------------------------------------
    public static void AddDoll_ForCacheProcessing(string dollKey)
    {
        Debug.Log("AddDoll_ForCacheProcessing - '" + dollKey + "'");
        var list = LoadDollList_ForCacheProcessing();
        // Duplicates are not checked for, so a doll added twice is in the list twice. The whole
        // list is read, extended and written again for one addition.
        list.Add(dollKey);
        SaveDollList_ForCacheProcessing(list);
    }

    public static void RemoveDoll_FromCacheProcessing(string dollKey)
    {
        Debug.Log("RemoveDoll_FromCacheProcessing - '" + dollKey + "'");
        var list = LoadDollList_ForCacheProcessing();
        // Takes out each copy of the key, since adding may have stored several, and keeps the
        // order of the rest. A key that is not in the list changes nothing.
        list.RemoveAll(k => k == dollKey);
        SaveDollList_ForCacheProcessing(list);
    }

    public static void RemoveAllDolls_FromCacheProcessing()
    {
        Debug.Log("Clear Cache Processing list");
        // Saving an empty list sets the count to 0 and makes SaveList delete each element the old
        // count covered.
        SaveDollList_ForCacheProcessing(new List<string>());
    }

    public static List<string> LoadDollList_ForCacheProcessing() => LoadStrList(DollsForCacheProcessingList);
    public static void SaveDollList_ForCacheProcessing(IList<string> dollList) => SaveStrList(DollsForCacheProcessingList, dollList);
}
