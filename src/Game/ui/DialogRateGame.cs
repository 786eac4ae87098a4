using System.Collections;
using System.Globalization;
using DollAtelier.Game.Persistence;
using QueltaSubmodules.QueltaCommon.Configs;

namespace DollAtelier.Game.UI;

/// <summary>
/// The rate-us dialog: five stars, an OK button and a thank-you text. Shown at most once per calendar day.
/// A rating of 4 or 5 opens the store page after the confirmation animation; lower ratings just close.
/// Coming back to the game (focus regained, resumed) hides it.
/// </summary>
public class DialogRateGame : MonoBehaviour
{
    public GameObject? dialog;
    public GameObject? buttonsRoot;
    public GameObject? btnX;
    public GameObject? gmOk;
    public GameObject? gmThankYou;
    public List<GameObject> stars = new();
    public bool isCanExit = true;
    public int settedStars;
    public static bool isRateLinkWasOpened;
    Coroutine? starAnimation;
    Transform? animatedStar;

    static DialogRateGame() { EngineLoop.WorldReset += () => isRateLinkWasOpened = false; }

    /// <summary>The day the prompt was last shown ("RateGameLastAskDate", invariant general date and time; blank is the minimum date).</summary>
    public static DateTime RateGameLastAskDate
    {
        get
        {
            var s = PlayerPrefs.GetString(PrefSaving.RateGameLastAskDateKey, "");
            if (string.IsNullOrWhiteSpace(s)) return DateTime.MinValue;
            if (DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) return d;
            Debug.LogWarning($"RateGameLastAskDate is not a date: '{s}'; asking again");
            return DateTime.MinValue;
        }
        set => PlayerPrefs.SetString(PrefSaving.RateGameLastAskDateKey, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Today's local date (tests move it).</summary>
    public static Func<DateTime> Today = () => DateTime.Today;

    public bool CheckDateAndShow()
    {
        var today = Today().Date;
        if (RateGameLastAskDate.Date == today) return false;
        RateGameLastAskDate = today;
        Show();
        return true;
    }

    public void Show()
    {
        Debug.Log("Try to show rate us");
        isCanExit = true;
        Set(gmOk, false);
        Set(gmThankYou, false);
        Set(buttonsRoot, true);
        Set(dialog, true);
        foreach (var s in stars) Set(s, false);
    }

    public void OnClick_Rate(int rateValue)
    {
        Debug.Log(rateValue);
        Set(gmOk, true);
        settedStars = Math.Clamp(rateValue, 1, Math.Max(1, stars.Count));
        for (int i = 0; i < stars.Count; i++) Set(stars[i], i < settedStars);
        if (starAnimation != null) StopCoroutine(starAnimation);
        // A star cut off mid-pulse goes back to its size.
        if (animatedStar != null) animatedStar.localScale = Vector3.one;
        if (settedStars - 1 < stars.Count && stars.Count > 0 && isActiveAndEnabled)
            starAnimation = StartCoroutine(SelectionAnimation(stars[settedStars - 1]));
    }

    IEnumerator SelectionAnimation(GameObject star)
    {
        yield return null;
        star.SetActive(true);
        animatedStar = star.transform;
        var t = star.transform;
        yield return Animate.DoRealTime(0.1f, (e, p) => t.localScale = Vector3.one * Mathf.Lerp(1f, 1.5f, p));
        yield return Animate.DoRealTime(0.1f, (e, p) => t.localScale = Vector3.one * Mathf.Lerp(1.5f, 1f, p));
        animatedStar = null;
        starAnimation = null;
    }

    public void OnClick_Ok()
    {
        isCanExit = false;
        Set(buttonsRoot, false);
        if (starAnimation != null) { StopCoroutine(starAnimation); starAnimation = null; }
        if (animatedStar != null) { animatedStar.localScale = Vector3.one; animatedStar = null; }
        int rating = settedStars;
        StartCoroutine(AnimRateStars(rating, () =>
        {
            if (rating < 4) Hide();
            else
            {
                OpenRateLink();
                // On the desktop the browser may open without the game losing focus: let the player close the dialog.
                isCanExit = true;
            }
        }));
    }

    public IEnumerator AnimRateStars(int starsCount, Action onDone)
    {
        Set(gmOk, false);
        Set(gmThankYou, true);
        yield return null;
        for (int i = 0; i < starsCount && i < stars.Count; i++)
        {
            var star = stars[i];
            star.SetActive(true);
            if (star.transform is RectTransform rt)
            {
                var size = rt.sizeDelta;
                yield return Animate.DoRealTime(0.1f, (e, p) => rt.sizeDelta = Vector2.Lerp(size, size * 1.5f, p));
                yield return Animate.DoRealTime(0.05f, (e, p) => rt.sizeDelta = Vector2.Lerp(size * 1.5f, size, p));
            }
            else
            {
                var t = star.transform; var scale = t.localScale;
                yield return Animate.DoRealTime(0.1f, (e, p) => t.localScale = Vector3.Lerp(scale, scale * 1.5f, p));
                yield return Animate.DoRealTime(0.05f, (e, p) => t.localScale = Vector3.Lerp(scale * 1.5f, scale, p));
            }
        }
        yield return new WaitForSecondsRealtime(1f);
        onDone();
    }

    public void OnClick_Close() { if (isCanExit) Hide(); }

    public void OpenRateLink()
    {
        isRateLinkWasOpened = true;
        // The store apps are phone things; the desktop opens the store's web page in the browser, for a grown-up.
        string url = (WebLinks.Store() == StoreId.STORE_HUAWEI ? WebLinks.HuaweiApp : WebLinks.GooglePlayApp) + Application.identifier;
        GrownUpsGate.Pass(() => Application.OpenURL(url));
    }

    public override void OnApplicationFocus(bool hasFocus) { if (hasFocus) Hide(); }
    public override void OnApplicationPause(bool pauseStatus) { if (!pauseStatus) Hide(); }

    public void OnAnimationEnd(string name)
    {
        if (name == "hide") { Hide(); return; }
        throw new InvalidOperationException("unknown animation is end");
    }

    void Hide() => Set(dialog, false);

    static void Set(GameObject? go, bool on) { if (go != null) go.SetActive(on); }
}
