using QueltaSubmodules.QueltaCommon.Configs;

namespace QueltaSubmodules.QueltaCommon.Implementations;

/// <summary>
/// One advert type inside a network adapter. Network reports come from the network's thread and are passed to
/// the main thread with <see cref="CallInMainThread"/> before they touch anything.
/// </summary>
public abstract class BaseAdScript : IDisposable
{
    protected ICoroutinePlayer coroutinePlayer = null!;
    protected IMainThreadExecutor mainThreadExecutor = null!;
    protected MobileStoreConfig appConfig = null!;

    public AdsType AdsType { get; }

    protected BaseAdScript(AdsType adsType) { AdsType = adsType; }

    public virtual void Init(ICoroutinePlayer coroutinePlayer, IMainThreadExecutor mainThreadExecutor, MobileStoreConfig appConfig)
    {
        this.coroutinePlayer = coroutinePlayer;
        this.mainThreadExecutor = mainThreadExecutor;
        this.appConfig = appConfig;
    }

    /// <summary>Loaded and not on screen.</summary>
    public abstract bool IsReadyToShow { get; }
    /// <summary>On screen now.</summary>
    public abstract bool IsExecutingNow { get; }

    /// <summary>Runs the action after that many seconds of real time; the handle stops it.</summary>
    public object Wait(float seconds, Action action) => coroutinePlayer.Play(AdsRoutines.After(coroutinePlayer, seconds, action));

    public void CallInMainThread(Action action) => mainThreadExecutor.Execute(action);

    public virtual void Dispose() { }
}
