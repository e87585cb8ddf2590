/*
 * Keeps services under their type, in a dictionary on the scene's singleton or in a static one for
 * the process. Get looks in the scene first, then in the process, and failing both creates the
 * service and stores it through Add. Neither dictionary is locked.
 */
using Engine;

namespace OstrevaneGames.Abstraction
{
    public enum ServiceScope
    {
        Game = 0,
        Scene = 1,
    }

    /// <summary>Type-keyed services in two scopes: the current scene, or the whole process.</summary>
    public class ServiceLocator : SceneSingleton<ServiceLocator>
    {
        public Dictionary<Type, object?> sceneWideServices = new();

        public static Dictionary<Type, object?> gameWideServices = new();

        static ServiceLocator() => ProcessStatics.Register(() => gameWideServices = new());

        /// <summary>
        /// The key is the type argument, not the object's own type: a service added as an interface
        /// is found only under that interface. A second Add for the same type and scope throws.
        /// </summary>
        public static void Add<T>(T service, ServiceScope scope)
        {
            switch (scope)
            {
                case ServiceScope.Scene:
                    var locator = GetInstance()
                        ?? throw new InvalidOperationException("No service locator while the application quits.");
                    locator.sceneWideServices.Add(typeof(T), service);
                    break;
                case ServiceScope.Game:
                    gameWideServices.Add(typeof(T), service);
                    break;
            }
        }

        public static T Get<T>(ServiceScope scopeIfDoesntExist)
        {
            var locator = GetInstance();
            // A scene-wide service hides a game-wide one of the same type.
            if (locator != null && locator.sceneWideServices.TryGetValue(typeof(T), out var sceneService))
                return (T)sceneService!;
            if (gameWideServices.TryGetValue(typeof(T), out var gameService))
                return (T)gameService!;
            // Interfaces and structs are not created on demand, so they must be added before the
            // first Get.
            if (!typeof(T).IsClass)
                throw new KeyNotFoundException($"The given key '{typeof(T)}' was not present in the dictionary.");
            // Checked before creation, so no constructor runs for a service that Add would then
            // refuse.
            if (locator == null && scopeIfDoesntExist == ServiceScope.Scene)
                throw new InvalidOperationException("No service locator while the application quits.");
            var created = Activator.CreateInstance<T>();
            Add(created, scopeIfDoesntExist);
            return created;
        }
    }
}
