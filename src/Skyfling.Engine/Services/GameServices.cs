using Microsoft.Extensions.Logging.Abstractions;

namespace Skyfling.Engine.Services;

/// <summary>
/// The platform services the game calls. The neutral ones every game may use have stand-ins from the
/// start; anything else a game needs it registers by type at start-up and looks up through the runtime.
/// </summary>
public sealed class GameServices
{
    private readonly Dictionary<Type, object> _registered = new();

    public IUrlOpener Url { get; set; } = new UrlOpener(NullLogger.Instance);
    public INetworkReachability Network { get; set; } = new SystemNetworkReachability();
    public IRandomSource Random { get; set; } = new SystemRandom();

    /// <summary>Makes <paramref name="service"/> the one <typeparamref name="T"/> of this runtime, replacing any before it.</summary>
    public void Register<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _registered[typeof(T)] = service;
    }

    /// <summary>The registered <typeparamref name="T"/>, or null when none was registered.</summary>
    public T? Get<T>() where T : class => _registered.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public bool IsRegistered<T>() where T : class => _registered.ContainsKey(typeof(T));
}
