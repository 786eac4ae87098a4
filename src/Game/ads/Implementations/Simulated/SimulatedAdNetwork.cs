using System.Diagnostics;
using DollAtelier.Engine;

namespace QueltaSubmodules.QueltaCommon.Implementations.Simulated;

/// <summary>
/// Stand-in for an ad network library. Like the real ones it reports on a thread of its own, so every
/// callback it makes arrives off the main thread; it draws its adverts through the game's presenter, which is
/// only ever touched from the main thread (show and hide are called there, and the presenter's close comes there).
/// </summary>
public sealed class SimulatedAdNetwork : IDisposable
{
    private readonly object _lock = new();
    private readonly PriorityQueue<Action, (double Due, long Seq)> _queue = new();
    private readonly Thread _thread;
    private readonly Func<double> _clock;
    private readonly System.Random _random;
    private readonly IAdPresenter _presenter;
    private readonly HouseAdCatalog _houseAds;
    private long _seq;
    private bool _stopped;
    private int _initCalls;
    private readonly List<AdRequest> _requests = new();

    public string Name { get; }
    public string Version { get; }
    public SimulatedNetworkOptions Options { get; }
    public bool IsInitialized { get; private set; }
    public int ThreadId => _thread.ManagedThreadId;

    public SimulatedAdNetwork(string name, string version, SimulatedNetworkOptions options, IAdPresenter presenter, HouseAdCatalog houseAds)
    {
        Name = name;
        Version = version;
        Options = options;
        _presenter = presenter;
        _houseAds = houseAds;
        _random = new System.Random(options.Seed);
        if (options.Clock != null) _clock = options.Clock;
        else { var sw = Stopwatch.StartNew(); _clock = () => sw.Elapsed.TotalSeconds; }
        _thread = new Thread(Run) { IsBackground = true, Name = name + " network" };
        _thread.Start();
    }

    /// <summary>Every request this network received, for diagnostics and tests.</summary>
    public IReadOnlyList<AdRequest> Requests { get { lock (_lock) return _requests.ToArray(); } }

    public int InitializeCalls => Volatile.Read(ref _initCalls);

    public void Initialize(Action onInitialized)
    {
        Interlocked.Increment(ref _initCalls);
        Schedule(Options.InitDelaySeconds, () => { IsInitialized = true; onInitialized(); });
    }

    /// <summary>Loads one advert; the callback says whether it loaded.</summary>
    public void Load(AdRequest request, Action<bool> onLoaded)
    {
        lock (_lock) _requests.Add(request);
        Schedule(Options.LoadDelaySeconds, () => onLoaded(IsInitialized && Roll() >= Options.LoadFailChance));
    }

    /// <summary>
    /// Shows a loaded full-screen advert. Main thread. <paramref name="onRewardEarned"/> (rewarded types only)
    /// arrives just before or just after <paramref name="onClosed"/>; a failed show reports <paramref name="onFailedToShow"/> only.
    /// </summary>
    public void ShowFullscreen(AdsType type, Action onFailedToShow, Action onClosed, Action? onRewardEarned)
    {
        bool fail;
        bool rewardLate;
        lock (_lock) { fail = Roll() < Options.ShowFailChance; rewardLate = Roll() < Options.RewardAfterCloseChance; }
        if (fail) { Schedule(0, onFailedToShow); return; }
        _presenter.ShowFullscreen(type, Name, _houseAds.Pick(type, Name), () =>
        {
            if (onRewardEarned == null) { Schedule(0, onClosed); return; }
            if (rewardLate) { Schedule(0, onClosed); Schedule(Options.LateRewardDelaySeconds, onRewardEarned); }
            else { Schedule(0, onRewardEarned); Schedule(0, onClosed); }
        });
    }

    public Vector2 BannerSize => new(Options.BannerSize.Width, Options.BannerSize.Height);

    /// <summary>Main thread.</summary>
    public void ShowBanner(BannerPos pos) => _presenter.ShowBanner(Name, pos, BannerSize, _houseAds.Pick(AdsType.Banner, Name));

    /// <summary>Main thread.</summary>
    public void HideBanner() => _presenter.HideBanner(Name);

    private double Roll() { lock (_lock) return _random.NextDouble(); }

    private void Schedule(double delaySeconds, Action action)
    {
        lock (_lock)
        {
            if (_stopped) return;
            _queue.Enqueue(action, (_clock() + Math.Max(0, delaySeconds), _seq++));
            Monitor.PulseAll(_lock);
        }
    }

    private void Run()
    {
        while (true)
        {
            Action? next = null;
            lock (_lock)
            {
                while (!_stopped && next == null)
                {
                    bool any = _queue.TryPeek(out var action, out var key);
                    double now = _clock();
                    if (any && key.Due <= now) { _queue.Dequeue(); next = action; }
                    // Sleep until the next report is due (Schedule wakes it early); a clock of the caller's own
                    // may jump, so it is looked at every millisecond.
                    else if (Options.Clock != null) Monitor.Wait(_lock, 1);
                    else if (!any) Monitor.Wait(_lock);
                    else Monitor.Wait(_lock, (int)Math.Clamp(Math.Ceiling((key.Due - now) * 1000), 1, int.MaxValue));
                }
                if (_stopped) return;
            }
            try { next!(); }
            catch (Exception e) { AdsLog.Error(Name + " network - callback failed: " + e); }
        }
    }

    public void Dispose()
    {
        lock (_lock) { _stopped = true; _queue.Clear(); Monitor.PulseAll(_lock); }
    }
}
