/*
 * Serves each advert request with the first ready adapter in one priority-ordered list, and keeps
 * the game's sound and the other advert types in step with what is showing. Init must run first:
 * it fills that list with house adapters at once and puts the real ones in front when the remote
 * priority step finishes. Full-screen shows share one path, StartFullscreen, then the adapter's
 * close report through CallInSession, then EndFullscreen, with a recovery routine as the second
 * way out. Banners follow the pause map: the first suspender hides them and removing the last one
 * shows them.
 */
using System.Collections;
using System.Globalization;
using DollAtelier.Engine;
using QueltaSubmodules.QueltaCommon.Configs;
using QueltaSubmodules.QueltaCommon.RemotePriority;

namespace QueltaSubmodules.QueltaCommon;

/// <summary>
/// The single way the game asks for adverts. Owns the adapters in priority order, the interstitial cooldown,
/// the per-type suspender map, full-screen mode (sound off, other full-screen types paused, recovery armed)
/// and the banner on screen. Main thread only; <see cref="Tick"/> is called once per frame by its runner.
/// </summary>
public sealed class AdsService : IAdsService, IAdsDebugInfo, IDisposable
{
    /// <summary>
    /// Presses are not looked at until this much real time has passed since the show began.
    /// </summary>
    public const float RecoveryDelaySeconds = 10f;
    private const string Name = "AdsService";

    private readonly List<IAdsImplementation> _implementations;
    /// <summary>
    /// List order is priority order, and the show and readiness methods look here. It is empty
    /// until Init.
    /// </summary>
    private readonly List<IAdsImplementation> _usedImplementations = new();
    private readonly List<IAdsImplementation> _unusedImplementations = new();
    /// <summary>
    /// Remembers which adapters were already initialised, because both the timeout and the finish
    /// callback of the remote step ask for it.
    /// </summary>
    private readonly HashSet<IAdsImplementation> _prewarmed = new();
    /// <summary>
    /// A key exists only while its set holds at least one suspender. IsPaused tests the key alone,
    /// so an empty set left behind would keep the type paused.
    /// </summary>
    private readonly Dictionary<AdsType, HashSet<object>> _paused = new();
    private readonly MobileStoreConfig _mobileStoreConfig;
    private readonly AppOpenEventDispatcher _appOpenDispatcher;
    private readonly ICoroutinePlayer _corPlayer;
    private readonly IAdsPlatform _platform;
    private readonly RemotePriorityAndDisabling _remotePriority;

    /// <summary>
    /// Suspenders are told apart by reference. One object per reason means that lifting one reason
    /// leaves the others in force.
    /// </summary>
    private readonly object _otherFullscreenSuspender = new Suspender("other fullscreen ads showing");
    private readonly object _appOpenSuspender = new Suspender("appopen showing");
    private readonly object _bannerGeneralPermission = new Suspender("banner general permission");
    public readonly object DebugSuspender = new Suspender("debug");

    /// <summary>
    /// Seconds of cooldown left. It starts at 0, which does not block, and Tick stops lowering it
    /// once it is below zero.
    /// </summary>
    private float _interstitialTimer;
    private float _checkBannerTimer;
    private bool _isAnyFullscreenAdsShowing;
    /// <summary>
    /// The service's own record that it has shown a banner and not hidden it since. It guards
    /// against showing or hiding twice.
    /// </summary>
    private bool _isBannerShowedFactualy;
    private bool _initialised;
    /// <summary>
    /// Kept because real adapters are initialised later than Init itself, from the remote step's
    /// callbacks.
    /// </summary>
    private IReadOnlyList<AdsType> _initTypes = Array.Empty<AdsType>();

    /// <summary>The show in progress. Its recovery answers the caller once; a close that arrives after that is ignored.</summary>
    private FullscreenSession? _session;
    /// <summary>
    /// What the recovery tap runs for the current show. The interstitial's normal close takes its
    /// callback from here too, so whichever comes first uses it up.
    /// </summary>
    private Action? emergencyCallBack;
    private object? _recoveryRoutine;

    public event Action? OnBannerStateUpdated;

    public AdsService(AppConfigProvider appConfigProvider, AppOpenEventDispatcher appOpenDispatcher, ICoroutinePlayer corPlayer,
        IAdsPlatform platform, AdsImplementationsSetBuilder builder, RemotePriorityAndDisabling remotePriority, StoreId store)
    {
        _mobileStoreConfig = PickStoreConfig(appConfigProvider.AppConfig, store);
        _appOpenDispatcher = appOpenDispatcher;
        _appOpenDispatcher.OnShowRequest += ShowAppOpen;
        _corPlayer = corPlayer;
        _platform = platform;
        _remotePriority = remotePriority;
        // Adapters are only created here. They are initialised by Init or by the callbacks it
        // hands over.
        _implementations = builder.Build(store).ToList();
    }

    /// <summary>The store's entry of the configuration for the stores that have one; otherwise defaults with a 60 s banner check.</summary>
    public static MobileStoreConfig PickStoreConfig(AppConfig config, StoreId store)
    {
        switch (store)
        {
            case StoreId.STORE_GOOGLEPLAY:
            case StoreId.STORE_APPSTORE:
            case StoreId.STORE_HUAWEI:
            case StoreId.STORE_YANDEX:
            case StoreId.STORE_DISTRIBUTION:
            case StoreId.STORE_CRAZY:
                var entry = config.GetStoreConfig(store);
                if (entry != null) return entry;
                // A configuration without this store's entry: run with the safe defaults of any other store.
                AdsLog.Error(Name + " - the application configuration has no entry for " + store);
                break;
        }
        return new MobileStoreConfig { BannerCheckDelaySeconds = 60 };
    }

    public MobileStoreConfig MobileStoreConfig => _mobileStoreConfig;
    public IReadOnlyList<IAdsImplementation> Implementations => _implementations;
    public IReadOnlyList<IAdsImplementation> ImplementationsToTrack => _usedImplementations;
    public IReadOnlyList<IAdsImplementation> UnusedImplementations => _unusedImplementations;

    /// <summary>
    /// Adds the prefix only when it is missing: "audio pause is now on" becomes "AdsService - audio
    /// pause is now on", while "AdsService: showing ..." stays as it is.
    /// </summary>
    private static void Log(string text) => AdsLog.Info(text.StartsWith(Name, StringComparison.Ordinal) ? text : Name + " - " + text);
    private static void LogError(string text) => AdsLog.Error(text.StartsWith(Name, StringComparison.Ordinal) ? text : Name + " - " + text);

    // ---- frame ----

    /// <summary>One frame: real time runs the interstitial cooldown, game time the banner check.</summary>
    public void Tick(float unscaledDeltaTime, float deltaTime)
    {
        if (_interstitialTimer >= 0) _interstitialTimer -= unscaledDeltaTime;
        // The check runs on the tick after the timer drops below zero, which then reloads it. From
        // 0 at start-up, the first tick lowers the timer and the second one checks.
        if (_checkBannerTimer >= 0) _checkBannerTimer -= deltaTime;
        else
        {
            _checkBannerTimer = _mobileStoreConfig.BannerCheckDelaySeconds;
            CheckAndSelectBannerByPriority();
        }
    }

    // ---- start-up ----

    public void Init(IReadOnlyList<AdsType> adsTypes)
    {
        // A second run would initialise the house adapters again and list them twice, which would
        // distort the priorities.
        if (_initialised) throw new InvalidOperationException("AdsService is already initialised.");
        _initialised = true;
        _initTypes = adsTypes.ToArray();

        var initLater = new List<IAdsImplementation>();
        foreach (var impl in _implementations)
        {
            // Real adapters wait for the remote step. House adapters are usable straight away, so
            // there can be something to show in the meantime.
            if (AdsImplementationUtils.IsRealAd(impl)) { initLater.Add(impl); continue; }
            InitImplementation(impl);
            _usedImplementations.Add(impl);
        }

        // Banners start out paused, and ShowBanners later removes this suspender.
        Pause(AdsType.Banner, _bannerGeneralPermission);

        var allowed = new List<IAdsImplementation>();
        // A timeout only initialises what is in the allowed list by then. Adapters can be chosen
        // for a show only after onFinish has put them in the used list.
        _remotePriority.Process(initLater, allowed, _unusedImplementations, _corPlayer,
            onTimeOut: () => Prewarm(allowed),
            onFinish: () =>
            {
                Log("RemotePriority.Process DONE");
                Prewarm(allowed);
                // Goes in front of the house adapters: allowed A and B with house adapter H give
                // A, B, H, with priorities 3, 2, 1.
                _usedImplementations.InsertRange(0, allowed);
            });
    }

    private void InitImplementation(IAdsImplementation impl)
    {
        impl.Init(_initTypes);
        // Pause and Resume notify used adapters only at the moment of change, so an adapter
        // initialised later has to be given the current state here.
        impl.AppOpen_IsPaused = IsPaused(AdsType.AppOpen);
    }

    private void Prewarm(List<IAdsImplementation> list)
    {
        foreach (var impl in list)
            if (_prewarmed.Add(impl)) InitImplementation(impl);
    }

    // ---- full-screen adverts ----

    public void ShowInterstitial(Action closeCallback)
    {
        // Each early exit calls the callback at once, so the caller carries on as if an advert had
        // closed.
        if (IsPaused(AdsType.Interstitial)) { closeCallback(); return; }
        if (_interstitialTimer > 0)
        {
            Log(string.Format(CultureInfo.InvariantCulture, "Trying to show Interstitial Ads, but he in a rest. Cooldown ({0}).", (int)MathF.Round(_interstitialTimer)));
            closeCallback();
            return;
        }
        var impl = FirstReady(AdsType.Interstitial);
        if (impl == null) { closeCallback(); return; }

        // The cooldown starts with the show and starts again on a reported close. With 60 s and a
        // close 20 s in, the next interstitial is allowed 80 s after the start; if the recovery
        // ends the show, the count from the start stands.
        _interstitialTimer = _mobileStoreConfig.InterstitialColdownSeconds;
        // The session must exist before the adapter is called, or a close reported during that
        // call would be ignored.
        var session = StartFullscreen(closeCallback);
        impl.ShowInterstitial(() => CallInSession(session, () =>
        {
            _interstitialTimer = _mobileStoreConfig.InterstitialColdownSeconds;
            var callback = emergencyCallBack;
            // The callback runs while the show still counts as open, so asking for another
            // interstitial inside it closes at once. The finally block restores sound and pauses
            // even if the callback throws.
            try { callback?.Invoke(); }
            finally { EndFullscreen(); }
        }));
    }

    public void ShowReward(Action<bool> closeCallback) => ShowRewarded(AdsType.Reward, closeCallback);
    public void ShowRewardedInterstitial(Action<bool> closeCallback) => ShowRewarded(AdsType.RewardedInterstitial, closeCallback);

    private void ShowRewarded(AdsType type, Action<bool> closeCallback)
    {
        // A paused type and a lack of ready adapters give the same answer: false, at once. The
        // interstitial cooldown plays no part here.
        var impl = IsPaused(type) ? null : FirstReady(type);
        if (impl == null) { closeCallback(false); return; }

        // The recovery tap answers "not earned" so the caller is never left waiting.
        var session = StartFullscreen(() => closeCallback(false));
        Action<bool> onClose = earned => CallInSession(session, () =>
        {
            try { closeCallback(earned); }
            finally { EndFullscreen(); }
        });
        if (type == AdsType.Reward) impl.ShowReward(onClose); else impl.ShowRewardedInterstitial(onClose);
    }

    /// <summary>Called by the app-open dispatcher when an adapter asks to show its app-open advert.</summary>
    public void ShowAppOpen(IAdsImplementation impl)
    {
        if (IsPaused(AdsType.AppOpen)) { Log("AdsService: can't show " + impl.ImplId + " appopen [Paused]"); return; }
        var first = FirstReady(AdsType.AppOpen);
        // An adapter gets its show only if it is the highest-priority one ready; a request from a
        // lower one is dropped.
        if (!ReferenceEquals(first, impl)) return;

        Log("AdsService: showing " + impl.ImplId + " appOpen");
        _appOpenDispatcher.Pause(true);
        // The banner is hidden for app-open adverts only; StartFullscreen leaves banners alone.
        Pause(AdsType.Banner, _appOpenSuspender);
        // Close and recovery share this clean-up. The flag makes a second run do nothing, where a
        // second Resume would log a complaint.
        bool appOpenCleared = false;
        Action clearAppOpen = () =>
        {
            if (appOpenCleared) return;
            appOpenCleared = true;
            _appOpenDispatcher.Pause(false);
            Resume(AdsType.Banner, _appOpenSuspender);
        };
        var session = StartFullscreen(clearAppOpen);
        impl.ShowAppOpen(() => CallInSession(session, () =>
        {
            try { clearAppOpen(); }
            finally { EndFullscreen(); }
        }));
    }

    private FullscreenSession StartFullscreen(Action onRecover)
    {
        var session = new FullscreenSession();
        // Replacing the session also makes any close report from an earlier show fail the
        // reference test in CallInSession.
        _session = session;
        emergencyCallBack = onRecover;
        _isAnyFullscreenAdsShowing = true;
        _platform.AudioPaused = true;
        Log("audio pause is now on");
        // The type being shown is paused as well, so a second show of any full-screen type is
        // refused until this one ends.
        Pause(AdsType.Interstitial, _otherFullscreenSuspender);
        Pause(AdsType.Reward, _otherFullscreenSuspender);
        Pause(AdsType.RewardedInterstitial, _otherFullscreenSuspender);
        Pause(AdsType.AppOpen, _otherFullscreenSuspender);
        if (_recoveryRoutine != null) _corPlayer.Stop(_recoveryRoutine);
        _recoveryRoutine = _corPlayer.Play(JustInCaseUnPause());
        return session;
    }

    /// <summary>A close report counts only for the show it belongs to and only once.</summary>
    private void CallInSession(FullscreenSession session, Action action)
    {
        // If a tap recovers the show after 12 s and the adapter reports its close at 15 s, the
        // session has ended and the report is dropped.
        if (session.Ended || !ReferenceEquals(session, _session)) return;
        action();
    }

    private void EndFullscreen()
    {
        if (_session == null) return;
        // The session is closed before the resumes below, since resuming app-open sets a property
        // on the adapters and their code should find the show already over.
        _session.Ended = true;
        _session = null;
        if (_recoveryRoutine != null) { _corPlayer.Stop(_recoveryRoutine); _recoveryRoutine = null; }
        emergencyCallBack = null;
        _isAnyFullscreenAdsShowing = false;
        _platform.AudioPaused = false;
        Log("audio pause is now off");
        // Lifts only this service's own reason; a type that another suspender holds stays paused.
        Resume(AdsType.Interstitial, _otherFullscreenSuspender);
        Resume(AdsType.Reward, _otherFullscreenSuspender);
        Resume(AdsType.RewardedInterstitial, _otherFullscreenSuspender);
        Resume(AdsType.AppOpen, _otherFullscreenSuspender);
    }

    /// <summary>An advert that never reports its close: a tap that reaches the game proves nothing covers it.</summary>
    private IEnumerator JustInCaseUnPause()
    {
        yield return AdsRoutines.WaitRealtime(_corPlayer, RecoveryDelaySeconds);
        while (!_platform.PrimaryPointerPressedThisFrame) yield return null;
        // Forgets its own handle first, so that EndFullscreen does not stop the routine that is
        // running it.
        _recoveryRoutine = null;
        Log("Clicked in emergency cor");
        var callback = emergencyCallBack;
        // Cleared before the call, so an interstitial close arriving during the callback finds
        // nothing left to invoke.
        emergencyCallBack = null;
        try { callback?.Invoke(); }
        finally { EndFullscreen(); }
    }

    public bool IsInterstitialOnCooldown => _interstitialTimer > 0;
    /// <summary>
    /// Also counts an app-open advert that a used adapter reports as running, even when the flag is
    /// off.
    /// </summary>
    public bool IsAnyFullscreenAdsShowing() => _isAnyFullscreenAdsShowing || _usedImplementations.Any(i => i.IsExecutionNow(AdsType.AppOpen));

    // ---- pausing ----

    public bool IsPaused(AdsType type) => _paused.ContainsKey(type);
    /// <summary>
    /// This is the live map, not a copy. Changing it directly would skip the adapter and banner
    /// updates made by Pause and Resume.
    /// </summary>
    public IReadOnlyDictionary<AdsType, HashSet<object>> PausedTypes => _paused;

    public void Pause(AdsType type, object suspender)
    {
        if (!_paused.TryGetValue(type, out var set))
        {
            // Only the first suspender has an effect on adapters or banners; later ones just join
            // the set.
            _paused[type] = new HashSet<object> { suspender };
            if (type == AdsType.AppOpen) foreach (var impl in _usedImplementations) impl.AppOpen_IsPaused = true;
            else if (type == AdsType.Banner) HideBanners_Factualy();
            return;
        }
        // A suspender counts once however often it pauses, so a single Resume releases it.
        if (!set.Add(suspender))
            Log(string.Format(CultureInfo.InvariantCulture, "AdsService can't pause '{0}'. Because it's alredy paused by this suspender!", type));
    }

    public void Resume(AdsType type, object suspender)
    {
        if (!_paused.TryGetValue(type, out var set))
        {
            LogError(string.Format(CultureInfo.InvariantCulture, "AdsService can't resume '{0}'. Because it's not paused earlier.", type));
            return;
        }
        if (!set.Remove(suspender))
            Log(string.Format(CultureInfo.InvariantCulture, "AdsService can't resume '{0}'. Because it's not paused earlier by this suspender.", type));
        // With the general permission and the app-open suspender both set, removing one leaves a
        // count of 1 and the banner stays hidden.
        if (set.Count > 0) return;
        // The key goes before the banner is shown, so a listener of OnBannerStateUpdated that
        // reads IsBannerPaused gets false.
        _paused.Remove(type);
        if (type == AdsType.AppOpen) foreach (var impl in _usedImplementations) impl.AppOpen_IsPaused = false;
        else if (type == AdsType.Banner) ShowBanners_Factualy();
    }

    // ---- banners ----

    public void ShowBanners() => Resume(AdsType.Banner, _bannerGeneralPermission);
    public void HideBanners() => Pause(AdsType.Banner, _bannerGeneralPermission);
    public bool IsBannerShowed => _isBannerShowedFactualy;
    public bool IsBannerPaused => IsPaused(AdsType.Banner);

    private void ShowBanners_Factualy()
    {
        if (_isBannerShowedFactualy) return;
        var impl = FirstReady(AdsType.Banner);
        if (impl == null) return;
        impl.ShowBanner();
        _isBannerShowedFactualy = true;
        OnBannerStateUpdated?.Invoke();
    }

    private void HideBanners_Factualy()
    {
        if (!_isBannerShowedFactualy) return;
        // ToList settles which adapters to hide before the first HideBanner changes what they
        // report.
        foreach (var impl in _usedImplementations.Where(i => i.IsExecutionNow(AdsType.Banner)).ToList()) impl.HideBanner();
        _isBannerShowedFactualy = false;
        OnBannerStateUpdated?.Invoke();
    }

    public void CheckAndSelectBannerByPriority()
    {
        if (!_isBannerShowedFactualy) return;
        var current = _usedImplementations.FirstOrDefault(i => i.IsExecutionNow(AdsType.Banner));
        var best = FirstReady(AdsType.Banner);
        // 0 stands for no adapter, below the lowest real priority of 1.
        int currentPriority = current == null ? 0 : GetPriority(current);
        int bestPriority = best == null ? 0 : GetPriority(best);
        // Switches only to a strictly higher priority. With three used adapters, a banner from the
        // last (1) gives way to a ready first (3), while an equal or lower candidate leaves it
        // alone.
        if (currentPriority >= bestPriority) return;
        foreach (var impl in _usedImplementations.Where(i => i.IsExecutionNow(AdsType.Banner)).ToList()) impl.HideBanner();
        // Not null here: its priority is above the current one, which is at least 0, and a missing
        // adapter would have given 0.
        best!.ShowBanner();
        OnBannerStateUpdated?.Invoke();
    }

    public Vector2 GetBannerSize()
    {
        // Read by every laid-out panel each frame, so it walks the adapters without allocating.
        IAdsImplementation? first = null;
        int showing = 0;
        for (int i = 0; i < _usedImplementations.Count; i++)
        {
            var impl = _usedImplementations[i];
            if (!impl.IsExecutionNow(AdsType.Banner)) continue;
            first ??= impl;
            showing++;
        }
        // Zero size means no banner is up. If several are, the size comes from the one with the
        // highest priority.
        if (first == null) return Vector2.zero;
        if (showing > 1) LogError("You have many banners in on time? This is not good!");
        return first.GetBannerSize();
    }

    // ---- priorities and readiness ----

    /// <summary>(number of used adapters) − (index): the first has the highest.</summary>
    public int GetPriority(IAdsImplementation? impl)
    {
        if (impl == null) throw new ArgumentNullException(nameof(impl), "Can't get priority of null implemenation.");
        int index = _usedImplementations.IndexOf(impl);
        if (index < 0) throw new InvalidOperationException("Implementation '" + impl.ImplId + "' is not in used!");
        // With four used adapters, index 0 gives 4 and index 3 gives 1. Values shift when Init's
        // finish callback adds adapters, so they should not be stored.
        return _usedImplementations.Count - index;
    }

    private IAdsImplementation? FirstReady(AdsType type) => _usedImplementations.FirstOrDefault(i => i.IsReadyForShow(type));

    /// <summary>
    /// Looks at adapters only. A paused type or a running cooldown can still refuse the show.
    /// </summary>
    public bool IsReadyForShow(AdsType type) => FirstReady(type) != null;
    public bool IsReadyForShow_RealAd(AdsType type) => _usedImplementations.Any(i => AdsImplementationUtils.IsRealAd(i) && i.IsReadyForShow(type));
    public bool SupportedInThisPlatform() => true;
    public bool SupportedInThisPlatform(AdsType type) => true;

    public void Dispose()
    {
        _appOpenDispatcher.OnShowRequest -= ShowAppOpen;
        if (_recoveryRoutine != null) _corPlayer.Stop(_recoveryRoutine);
        // Gives the sound back when the service is disposed in the middle of a show.
        if (_isAnyFullscreenAdsShowing) _platform.AudioPaused = false;
        // Goes through the full list, so adapters that were left unused are disposed too.
        foreach (var impl in _implementations) impl.Dispose();
    }

    /// <summary>
    /// Identifies one show by reference, which lets a late close report be matched to the show it
    /// came from.
    /// </summary>
    private sealed class FullscreenSession { public bool Ended; }

    /// <summary>
    /// Keeps default reference equality, so two with the same name remain separate reasons. The
    /// name is only for display.
    /// </summary>
    private sealed class Suspender
    {
        private readonly string _name;
        public Suspender(string name) { _name = name; }
        public override string ToString() => _name;
    }
}
