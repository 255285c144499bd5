using System.Diagnostics.CodeAnalysis;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Services;

/// <summary>
/// The services hub. Game code asks it for a service object by type and never reaches an ad,
/// analytics or settings service any other way, so the desktop, the headless host and tests can
/// each stand their own services behind it.
/// </summary>
public sealed class Kernel
{
    private readonly Dictionary<Type, object> services = [];

    /// <summary>
    /// The desktop's services: ads as reward breaks (settings from "Data/services.json"), events
    /// to the log and remote settings from "Data/remote_config.json". Bad data is reported in the
    /// log and the hub still starts, with safe values.
    /// </summary>
    public static Kernel CreateDefault(ITextAssets assets, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(log);
        if (!AdsSettings.TryLoad(assets, out var adsSettings, out var error))
        {
            log.Error($"Ads settings: {error}; using a {adsSettings.RewardBreakSeconds} s reward break and no interstitials");
        }

        var kernel = new Kernel();
        kernel.Register(new AdsManager(adsSettings, log));
        kernel.Register(new AnalyticsLogger(log));
        kernel.Register(new AttributionLogger(log));
        kernel.Register(RemoteConfigController.Load(assets, log));
        return kernel;
    }

    /// <summary>Registers (or replaces) the service object for <typeparamref name="T"/>.</summary>
    public void Register<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        services[typeof(T)] = service;
    }

    /// <summary>Removes the service for <typeparamref name="T"/>; a test can stand for a build without ads.</summary>
    public bool Unregister<T>()
        where T : class => services.Remove(typeof(T));

    /// <summary>The registered service object; asking for one that was never registered is a wiring fault.</summary>
    public T Resolve<T>()
        where T : class =>
        TryResolve<T>(out var service)
            ? service
            : throw new InvalidOperationException($"no service of type {typeof(T).Name} is registered with the services hub");

    public bool TryResolve<T>([NotNullWhen(true)] out T? service)
        where T : class
    {
        if (services.TryGetValue(typeof(T), out var found))
        {
            service = (T)found;
            return true;
        }

        service = null;
        return false;
    }

    /// <summary>The advertising object, or null when this build has none; callers test it before interstitials.</summary>
    public AdsManager? Ads => TryResolve<AdsManager>(out var ads) ? ads : null;

    public AnalyticsLogger Analytics => Resolve<AnalyticsLogger>();

    public AttributionLogger Attribution => Resolve<AttributionLogger>();

    public RemoteConfigController RemoteConfig => Resolve<RemoteConfigController>();

    /// <summary>Called once per frame from the game's update: counts down an ad break on game time.</summary>
    public void Tick(float deltaTime) => Ads?.Tick(deltaTime);
}
