using Engine;

namespace OstrevaneGames
{
    /// <summary>Base of both singleton kinds: knows when the application is quitting.</summary>
    public abstract class SingletonBehaviorBase : Behaviour
    {
        // Once the application quits no singleton may be brought back to life.
        protected static bool _applicationQuiting;

        static SingletonBehaviorBase() => ProcessStatics.Register(() => _applicationQuiting = false);

        public override void OnApplicationQuit() => _applicationQuiting = true;

        /// <summary>True once the application has begun to quit.</summary>
        public static bool ApplicationQuiting => _applicationQuiting;
    }

    /// <summary>One instance per scene, created on first use and destroyed with its scene.</summary>
    public abstract class SceneSingleton<BehaviourType> : SingletonBehaviorBase
        where BehaviourType : Component, new()
    {
        // Weak: the handle never keeps the object alive; the scene owns it.
        private static WeakReference<SceneObject>? _sceneObject;

        static SceneSingleton() => ProcessStatics.Register(() => _sceneObject = null);

        // Gone also when its scene has been unloaded, even if the object itself was never destroyed
        // (one made while its scene was being torn down).
        private static SceneObject? LiveObject()
        {
            if (_sceneObject != null && _sceneObject.TryGetTarget(out var o) && o.IsAlive() && o.Scene is { IsLoaded: true })
                return o;
            return null;
        }

        /// <summary>The current instance if there is one; never creates it.</summary>
        protected static BehaviourType? PeekInstance() => LiveObject()?.GetComponent<BehaviourType>();

        /// <summary>The scene's instance if there is one; never makes one.</summary>
        public static BehaviourType? Existing => PeekInstance();

        public override void Awake()
        {
            // The instance recorded first stays the singleton; later ones are merely ignored.
            if (LiveObject() != null) return;
            _sceneObject = new WeakReference<SceneObject>(SceneObject);
        }

        protected static BehaviourType? GetInstance()
        {
            var live = LiveObject();
            if (live != null) return live.GetComponent<BehaviourType>();
            if (_applicationQuiting) return null;
            var obj = new SceneObject("_s:" + typeof(BehaviourType).Name);
            var component = obj.AddComponent<BehaviourType>();
            _sceneObject = new WeakReference<SceneObject>(obj);
            return component;
        }
    }

    /// <summary>One instance for the whole process, kept across scene loads.</summary>
    public abstract class GameSingleton<BehaviourType> : SingletonBehaviorBase
        where BehaviourType : Component, new()
    {
        private static SceneObject? _sceneObject;

        static GameSingleton() => ProcessStatics.Register(() => _sceneObject = null);

        protected static BehaviourType? GetInstance()
        {
            if (_sceneObject.IsAlive()) return _sceneObject!.GetComponent<BehaviourType>();
            if (_applicationQuiting) return null;
            var obj = new SceneObject(typeof(BehaviourType).Name);
            var component = obj.AddComponent<BehaviourType>();
            DontDestroyOnLoad(obj);
            _sceneObject = obj;
            return component;
        }
    }
}
