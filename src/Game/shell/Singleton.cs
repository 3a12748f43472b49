using Brushblade.Engine;

namespace Brushblade.Game.Shell;

/// <summary>
/// A base for scene singletons: <see cref="Sgt"/> answers the stored instance and, while none is stored, finds the
/// first component of type <typeparamref name="T"/> in the running scene and stores it.
/// </summary>
public abstract class Singleton<T> : Component where T : Component
{
    public static T? Sgt
    {
        get
        {
            if (SingletonStore.Get(typeof(T)) is T { IsDestroyed: false } stored)
                return stored;
            // The running scene is the one the shell lives in.
            var scene = S._Main is { IsDestroyed: false } main ? main.World?.Scenes.ActiveRoot : null;
            var found = scene?.GetComponentInChildren<T>(includeInactive: true);
            if (found is not null)
                SingletonStore.Set(typeof(T), found);
            return found;
        }
    }
}

/// <summary>The instances of every <see cref="Singleton{T}"/>, kept in the current session so a new one forgets them all.</summary>
public static class SingletonStore
{
    public static Component? Get(Type type) => GameSession.Current.Singletons.GetValueOrDefault(type);

    public static void Set(Type type, Component instance) => GameSession.Current.Singletons[type] = instance;
}
