namespace BubbleVelmora;

/// <summary>
/// The level scene's registry: its controllers find each other here instead of through statics.
/// One registry per level scene; it lives as long as the scene.
/// </summary>
public sealed class ObjectInstanceManager
{
    private readonly Dictionary<Type, object> instances = [];

    public void Register<T>(T instance)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        instances[typeof(T)] = instance;
    }

    /// <summary>The registered instance; a missing one is a wiring fault of the scene.</summary>
    public T Get<T>()
        where T : class =>
        instances.TryGetValue(typeof(T), out var found)
            ? (T)found
            : throw new InvalidOperationException($"The level scene has no {typeof(T).Name} registered.");

    public T? Find<T>()
        where T : class => instances.TryGetValue(typeof(T), out var found) ? (T)found : null;
}
