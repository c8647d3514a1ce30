namespace ChimeraLab.Engine;

/// <summary>
/// Services a runtime starts with, by the type they are asked for (<c>new ServiceSet().Add&lt;IAdsService&gt;(ads)</c>):
/// the stand-ins for a device (ads, haptics, audio) on the desktop, their doubles in tests. They are in place
/// before the runtime builds anything, so a component created by the first scene finds them.
/// </summary>
public sealed class ServiceSet
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>The services, by the type they answer to.</summary>
    public IReadOnlyDictionary<Type, object> All => _services;

    /// <summary>Adds <paramref name="service"/> as the runtime's <typeparamref name="T"/> (replacing an earlier one); returns this set.</summary>
    public ServiceSet Add<T>(T service) where T : class
    {
        _services[typeof(T)] = service;
        return this;
    }
}
