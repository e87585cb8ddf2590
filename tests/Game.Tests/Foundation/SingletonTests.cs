/*
 * Checks how long scene-wide and game-wide singletons and the services of two locators live. The
 * tests start a headless host, ask for an instance or a service, then load scene B or step a frame
 * and look at which objects are left. What belongs to a scene must be replaced by the load, while
 * what belongs to the game must be the same object after it. The instances are reached through
 * static members, so a host has to be started before the first access.
 */
using Engine;
using OstrevaneGames;
using OstrevaneGames.Abstraction;

namespace Game.Tests.Foundation;

/// <summary>
/// Tests in one xunit collection do not run in parallel, which matters because hosts in the same
/// process share the static singleton state.
/// </summary>
[Collection("Host")]
public class SingletonTests
{
    [Fact]
    public void Scene_singleton_is_created_on_first_use_and_replaced_in_a_new_scene()
    {
        using var host = FoundationHost.Start();
        // Looking an object up by name creates nothing, so the null here shows that it is the
        // access to Instance below that makes the manager.
        Assert.Null(host.Find("_s:TimedTaskManager"));

        var first = TimedTaskManager.Instance;
        Assert.Same(first, TimedTaskManager.Instance);
        Assert.Same(first.SceneObject, host.Find("_s:TimedTaskManager"));

        host.LoadScene(FoundationHost.SceneB);
        Assert.False(first.IsAlive());

        var second = TimedTaskManager.Instance;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
        // Exactly one manager is left, so the old scene's component does not linger beside the new
        // one.
        Assert.Single(host.FindComponents<TimedTaskManager>());
    }

    [Fact]
    public void The_component_created_first_stays_the_singleton_and_a_later_one_keeps_running()
    {
        TimedTaskManager? placedFirst = null, placedSecond = null;
        // Both managers are placed while the scene is being built, before anything asks for
        // Instance, so the getter finds candidates and has no need to create one.
        using var host = FoundationHost.Start(_ =>
        {
            placedFirst = new SceneObject("managerA").AddComponent<TimedTaskManager>();
            placedSecond = new SceneObject("managerB").AddComponent<TimedTaskManager>();
        });

        Assert.Same(placedFirst, TimedTaskManager.Instance);
        // No object carries the generated "_s:" name, so a placed component was adopted and no
        // third one was made.
        Assert.Null(host.Find("_s:TimedTaskManager"));
        host.Step(FoundationHost.Frame);
        Assert.True(placedSecond.IsAlive());
        Assert.True(placedSecond!.Enabled);
    }

    [Fact]
    public void While_quitting_no_singleton_is_created()
    {
        using var host = FoundationHost.Start();
        // The quit is signalled by calling the hook directly on one manager. The checks then ask
        // for a different manager type, so the mark must hold across singleton types and across a
        // scene load.
        var manager = CoroutineManager.Instance;
        manager.OnApplicationQuit();
        host.LoadScene(FoundationHost.SceneB);

        Assert.Null(TimedTaskManager.Instance);
        Assert.Null(host.Find("_s:TimedTaskManager"));
        Assert.Null(host.Find("_s:CoroutineManager"));
    }

    [Fact]
    public void A_new_host_forgets_the_quit()
    {
        // The first host is disposed at the end of this statement, before the second one starts,
        // so the quit mark must not carry over from one host to the next.
        using (var first = FoundationHost.Start()) CoroutineManager.Instance.OnApplicationQuit();
        using var host = FoundationHost.Start();
        Assert.NotNull(CoroutineManager.Instance);
    }

    [Fact]
    public void Scene_locator_registers_resolves_and_refuses_duplicates_and_unknown_types()
    {
        using var host = FoundationHost.Start();
        var locator = SceneServiceLocator.Instance;
        Assert.Equal("_s:SceneServiceLocator", locator.SceneObject.Name);

        var list = new List<int> { 1 };
        locator.Register<IList<int>>(list);
        Assert.Same(list, locator.Resolve<IList<int>>());
        // Keyed by the exact type named at the call, never by base types or interfaces.
        Assert.Throws<KeyNotFoundException>(() => locator.Resolve<List<int>>());
        // A second registration under the same type throws and must leave the first list in place,
        // which the next line confirms.
        Assert.Throws<ArgumentException>(() => locator.Register<IList<int>>(new List<int>()));
        Assert.Same(list, locator.Resolve<IList<int>>());

        // No instance is passed here, so the locator has to supply the StringWriter itself.
        locator.Register<StringWriter>();
        Assert.NotNull(locator.Resolve<StringWriter>());
        // A registered null is a value like others: resolving it returns null, where a type that
        // was not registered throws.
        locator.Register<string>(null!);
        Assert.Null(locator.Resolve<string>());

        host.LoadScene(FoundationHost.SceneB);
        // The new scene has a locator of its own that starts without the old registrations.
        Assert.Throws<KeyNotFoundException>(() => SceneServiceLocator.Instance.Resolve<IList<int>>());
    }

    [Fact]
    public void Service_locator_creates_missing_class_services_once_per_scope()
    {
        using var host = FoundationHost.Start();
        var sceneWide = ServiceLocator.Get<StringWriter>(ServiceScope.Scene);
        Assert.Same(sceneWide, ServiceLocator.Get<StringWriter>(ServiceScope.Scene));
        var gameWide = ServiceLocator.Get<StringBuilderHolder>(ServiceScope.Game);

        host.LoadScene(FoundationHost.SceneB);
        Assert.NotSame(sceneWide, ServiceLocator.Get<StringWriter>(ServiceScope.Scene));
        // The scope names where a missing service is made and does not narrow the search: a
        // request for Scene is answered by the holder that was made game-wide.
        Assert.Same(gameWide, ServiceLocator.Get<StringBuilderHolder>(ServiceScope.Scene));

        // A scene-wide service hides a game-wide one of the same type.
        var hiding = new StringBuilderHolder();
        ServiceLocator.Add(hiding, ServiceScope.Scene);
        Assert.Same(hiding, ServiceLocator.Get<StringBuilderHolder>(ServiceScope.Game));

        // An interface cannot be constructed, so a missing one throws where a missing class would
        // be created.
        Assert.Throws<KeyNotFoundException>(() => ServiceLocator.Get<IDisposable>(ServiceScope.Game));
        // The game scope still holds its own StringBuilderHolder although the scene's one hides
        // it, so adding another there is a duplicate.
        Assert.Throws<ArgumentException>(() => ServiceLocator.Add(new StringBuilderHolder(), ServiceScope.Game));
    }

    [Fact]
    public void Game_singleton_survives_scene_changes()
    {
        using var host = FoundationHost.Start();
        var pool = ProbeGameSingleton.Instance;
        Assert.Equal("ProbeGameSingleton", pool.SceneObject.Name);
        host.LoadScene(FoundationHost.SceneB);
        Assert.Same(pool, ProbeGameSingleton.Instance);
        Assert.True(pool.IsAlive());
    }

    [Fact]
    public void A_manager_asked_for_during_scene_teardown_does_not_outlive_the_scene()
    {
        // The placed object asks for the manager from its OnDestroy, so the request comes while
        // the first scene is being torn down.
        using var host = FoundationHost.Start(_ => new SceneObject("late").AddComponent<AsksForManagerWhenDestroyed>());
        host.Step(FoundationHost.Frame);
        host.LoadScene(FoundationHost.SceneB);

        var manager = TimedTaskManager.Instance;
        Assert.Same(host.ActiveScene, manager.SceneObject.Scene);
        bool ran = false;
        // A task with no delay must run within the next step, which shows that the manager is
        // being updated and does not merely exist.
        manager.Add(0f, () => ran = true);
        host.Step(FoundationHost.Frame);
        Assert.True(ran);
    }

    public class AsksForManagerWhenDestroyed : Behaviour
    {
        public override void OnDestroy() => TimedTaskManager.Instance.Add(0f, () => { });
    }

    public class StringBuilderHolder { }

    public class ProbeGameSingleton : GameSingleton<ProbeGameSingleton>
    {
        public static ProbeGameSingleton Instance => GetInstance()!;
    }
}
