using Engine;

/// <summary>
/// The game's composition root: the game's engine systems, every resource group and every scene, with what
/// each scene is built from. A host calls <see cref="Register(GameHost)"/> once, then boots into
/// <see cref="SceneNames.MainScreen"/>.
/// </summary>
public static class GameBoot
{
    public static void Register(GameHost host) => Register(host, shots: null);

    /// <param name="shots">a screenshot tool's hooks (the desktop reads them from its environment); null in play</param>
    public static void Register(GameHost host, ShotHooks? shots)
    {
        // a host boots into the town unless it was told otherwise
        host.Options.FirstScene ??= SceneNames.MainScreen;

        // every button of every screen clicks
        host.AddSystem(new ButtonClickSound());
        // the player's UI size, read from the store every frame
        host.AddSystem(new UiScaleSystem());

        // the loading screen's background load of the run does the run's heavy work before the build
        SceneManager.RegisterPreparation(SceneNames.RunningScene, RunScenePreparation.Prepare);

        // resources first: scene builders and pools load them by path
        AudioContent.Register();                                 // "SFx/...", "Music/..."
        RecordSounds.Register();                                 // "SFx/UI/NewBest", "SFx/UI/Locked"
        ParticleTemplates.Register();                            // "Effects/..."
        Pickups.Register();                                      // "Interactables/Coinspawner"

        // scenes, in the order a player meets them
        host.RegisterScene(SceneNames.MainScreen, scene => TownScene.Build(scene, buildGuild: (root, town) => GuildLayerContent.Build(root, town)));
        host.RegisterScene(SceneNames.LoadingScene, LoadingSceneContent.Build);
        host.RegisterScene(SceneNames.RunningScene, scene =>
        {
            ReplayRecorder.BeforeRunBuild();                        // every run is recorded, or a recording replayed
            RunningSceneContent.Build(scene, buildUi: RunUiContent.BuildInScene, shots);
            ReplayRecorder.AfterRunBuild(scene);
        });
        host.RegisterScene(SceneNames.ScoreScreen, ScoreSceneContent.Build);
    }
}
