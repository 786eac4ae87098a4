/*
 * Wires the ads service together and starts it. Build creates the scene object first, because
 * Register needs its routine runner, then resolves the service, hands it to the frame runner and
 * initialises it. Register only records singletons; those given as types or factories are created
 * when first resolved, so a missing dependency shows up then and not at registration. Each Build
 * makes a new host object and registry and replaces Current.
 */
using Microsoft.Extensions.DependencyInjection;
using QueltaSubmodules.QueltaCommon.Configs;
using QueltaSubmodules.QueltaCommon.Consent;
using QueltaSubmodules.QueltaCommon.Implementations;
using QueltaSubmodules.QueltaCommon.Implementations.Simulated;
using QueltaSubmodules.QueltaCommon.RemotePriority;

namespace QueltaSubmodules.QueltaCommon.EngineBinding;

/// <summary>
/// The service registry of the ads service: builds the service and its collaborators (configuration provider,
/// app-open dispatcher, global routine runner, main-thread dispatcher, adapters) once, when the main scene starts.
/// </summary>
public static class AdsServiceRegistry
{
    /// <summary>
    /// RewardedInterstitial is not among these, so a game that uses it must pass its own InitTypes.
    /// </summary>
    public static readonly IReadOnlyList<AdsType> StartupTypes = new[] { AdsType.AppOpen, AdsType.Banner, AdsType.Interstitial, AdsType.Reward };

    /// <summary>The object that carries the routine runner and the frame runner; it survives scene loads.</summary>
    public const string HostObjectName = "AdsService";

    /// <summary>The registry built by the last <see cref="Build"/>.</summary>
    public static ServiceProvider? Current { get; private set; }

    /// <summary>
    /// Builds the registry, creates the ads object in the scene and starts the service with
    /// <see cref="AdsServiceOptions.InitTypes"/>. Main thread. Returns the registry; the service is
    /// <c>GetRequiredService&lt;IAdsService&gt;()</c>.
    /// </summary>
    public static ServiceProvider Build(AdsServiceOptions? options = null)
    {
        options ??= new AdsServiceOptions();
        // Replaces the sink only while it is still the console one, so a sink installed earlier by
        // the caller is kept.
        if (AdsLog.Sink == AdsLog.ConsoleSink) AdsLog.Sink = EngineSink;

        var host = new GameObject(HostObjectName);
        Object.DontDestroyOnLoad(host);
        var player = host.AddComponent<GlobalCoroutinePlayer>();
        var runner = host.AddComponent<AdsServiceRunner>();

        var provider = Register(new ServiceCollection(), options, player).BuildServiceProvider();
        // Resolved as the concrete class because the runner calls Tick and Dispose, which
        // IAdsService does not declare.
        var service = provider.GetRequiredService<AdsService>();
        runner.service = service;
        runner.lifecycle = provider.GetRequiredService<AppLifecycleEvents>();
        if (options.InitTypes.Count > 0) service.Init(options.InitTypes);
        // Set last: if resolving or Init throws, Current still holds the previous registry, or
        // null.
        Current = provider;
        return provider;
    }

    /// <summary>The registrations alone, with a routine runner of the caller's choice (tests give their own).</summary>
    public static IServiceCollection Register(IServiceCollection services, AdsServiceOptions options, ICoroutinePlayer player)
    {
        var settings = options.Settings;
        // A missing asset gives null instead of throwing, so users of this loader must accept
        // null.
        Func<string, string?> loadText = options.LoadTextResource ?? (path => Resources.Load<TextAsset>(path)?.text);

        services.AddSingleton(settings);
        // Registered as ICoroutinePlayer, the parameter's declared type, which is what the
        // factories below ask for.
        services.AddSingleton(player);
        services.AddSingleton<IMainThreadExecutor, EngineMainThreadExecutor>();
        services.AddSingleton<IAdsPlatform, EngineAdsPlatform>();
        // The service type is inferred from the whole ?? expression, so this and the next two
        // lines register under the option's interface. Moving the default into a variable of its
        // concrete type would register that class instead, and resolving the interface would fail.
        services.AddSingleton(options.Reachability ?? new EngineNetworkReachability());
        services.AddSingleton(options.Consent ?? new SettingsConsentProvider());
        services.AddSingleton(options.Presenter ?? new HeadlessAdPresenter());
        services.AddSingleton<HouseAdCatalog>();
        services.AddSingleton<AppLifecycleEvents>();
        services.AddSingleton<AppOpenEventDispatcher>();
        services.AddSingleton(_ => new AppConfigProvider(settings.AppStoreId, loadText));
        // Chosen once, at first resolution; everything that takes MobileStoreConfig then shares
        // that result.
        services.AddSingleton(sp => AdsService.PickStoreConfig(sp.GetRequiredService<AppConfigProvider>().AppConfig, options.Store));
        // Data folder and frame time are passed as functions, so they are read when called and not
        // frozen at registration.
        services.AddSingleton(sp => new RemotePriorityAndDisabling(new RemotePrioritySources
        {
            Settings = settings,
            Store = options.Store,
            DataFolder = () => Application.persistentDataPath,
            LoadTextResource = loadText,
            Reachability = sp.GetRequiredService<INetworkReachability>(),
            FrameTime = () => Time.unscaledDeltaTime,
        }));
        services.AddSingleton(sp => new NetworkAdapterContext
        {
            CoroutinePlayer = sp.GetRequiredService<ICoroutinePlayer>(),
            MainThread = sp.GetRequiredService<IMainThreadExecutor>(),
            StoreConfig = sp.GetRequiredService<MobileStoreConfig>(),
            Reachability = sp.GetRequiredService<INetworkReachability>(),
            Consent = sp.GetRequiredService<IConsentProvider>(),
            AppOpenDispatcher = sp.GetRequiredService<AppOpenEventDispatcher>(),
            Lifecycle = sp.GetRequiredService<AppLifecycleEvents>(),
        });
        // The adapters are made when the builder calls this function, not when the builder itself
        // is resolved.
        services.AddSingleton(sp => new AdsImplementationsSetBuilder(() =>
        {
            var ctx = sp.GetRequiredService<NetworkAdapterContext>();
            var presenter = sp.GetRequiredService<IAdPresenter>();
            var houseAds = sp.GetRequiredService<HouseAdCatalog>();
            // Options are looked up by network name, for example "Kidoz"; with no NetworkOptions
            // function, or a null result from it, the network gets default options.
            SimulatedAdNetwork Network(string name, string version) =>
                new(name, version, options.NetworkOptions?.Invoke(name) ?? new SimulatedNetworkOptions(), presenter, houseAds);
            // CrossPromoAdapter receives a function instead of the service, because AdsService
            // itself depends on the builder that makes this adapter. Resolving the service
            // directly here could ask for it while it is still being constructed.
            return new IAdsImplementation[]
            {
                new AdmobAdapter(ctx, Network("Admob", "23.0-sim")),
                new KidozAdapter(ctx, Network("Kidoz", "9.1-sim")),
                new LumoAdapter(ctx, Network(LumoAdapter.NetworkName, "4.12-sim")),
                new CrossPromoAdapter(presenter, houseAds, () => sp.GetRequiredService<IAdsService>()),
            };
        }));
        services.AddSingleton(sp => new AdsService(
            sp.GetRequiredService<AppConfigProvider>(),
            sp.GetRequiredService<AppOpenEventDispatcher>(),
            sp.GetRequiredService<ICoroutinePlayer>(),
            sp.GetRequiredService<IAdsPlatform>(),
            sp.GetRequiredService<AdsImplementationsSetBuilder>(),
            sp.GetRequiredService<RemotePriorityAndDisabling>(),
            options.Store));
        // Both interfaces forward to the AdsService registered above, so all three resolve to one
        // instance. Registering the class again under each interface would create separate
        // services with separate state.
        services.AddSingleton<IAdsService>(sp => sp.GetRequiredService<AdsService>());
        services.AddSingleton<IAdsDebugInfo>(sp => sp.GetRequiredService<AdsService>());
        return services;
    }

    /// <summary>
    /// Levels other than Info and Warning, including any added later, are logged as errors.
    /// </summary>
    private static void EngineSink(AdsLogLevel level, string text)
    {
        switch (level)
        {
            case AdsLogLevel.Info: Debug.Log(text); break;
            case AdsLogLevel.Warning: Debug.LogWarning(text); break;
            default: Debug.LogError(text); break;
        }
    }
}
