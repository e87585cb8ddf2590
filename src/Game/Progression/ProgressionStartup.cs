/// <summary>What every scene's locator does with the stored progress when it comes to life.</summary>
public static class ProgressionStartup
{
    public const string DefaultCharacterName = "Voradevo Vezeradi";

    /// <summary>Registers the six repositories, stores the default character if none exists, runs the migrations.</summary>
    public static void RegisterWith(SceneServiceLocator locator)
    {
        locator.Register<PlayerStateRepository>();
        locator.Register<LastMatchRepository>();
        locator.Register<CharacterModelRepository>();
        locator.Register<CharacterUpgradeRepository>();
        locator.Register<AcquirableRepository>();
        locator.Register<TutorialStatusRepository>();

        var characters = locator.Resolve<CharacterModelRepository>();
        if (characters.LoadAll().Length == 0)
        {
            characters.Save(new CharacterModel
            {
                RightHand = AbilityPool.Shield,
                LeftHand = AbilityPool.Swordsman,
                Name = DefaultCharacterName,
            });
        }

        new LocalDataMigrator().Migrate();
    }
}
