using Engine;

/// <summary>A one-time correction of stored data, applied once per device.</summary>
public abstract class LocalDataMigration
{
    protected LocalDataMigration()
    {
    }

    public abstract void Apply();
}

/// <summary>
/// Players who bought a first upgrade before tutorials were tracked see its tutorial once.
/// </summary>
public class TutorialStatusMigration : LocalDataMigration
{
    public override void Apply()
    {
        var tutorials = new TutorialStatusRepository();
        var catalogue = new CharacterUpgradeRepository();
        var owned = new AcquirableRepository();

        foreach (var skill in new[] { CharacterUpgrade.Bash, CharacterUpgrade.Dash, CharacterUpgrade.Vigor })
        {
            const ushort version = 1;
            var entry = catalogue.GetAll().FirstOrDefault(u => u.Upgrade == skill && u.Version == version)
                ?? throw new InvalidOperationException("The catalogue has no " + skill + " version " + version + ".");
            if (owned.AlreadyOwns(entry) && tutorials.IsTutorialStatusUninitialized(skill, version))
                tutorials.SetTutorialNeeded(skill, version, true);
        }
    }
}

public class LocalDataMigrator
{
    private readonly List<(string Name, Func<LocalDataMigration> Create)> _migrations = new();

    public LocalDataMigrator()
    {
        // Append new migrations at the end; their class names are stored keys.
        Register<TutorialStatusMigration>();
    }

    private void Register<T>() where T : LocalDataMigration, new() => _migrations.Add((typeof(T).Name, () => new T()));

    public static string MigratedKey(string migrationClassName) => "LocalDataMigrator." + migrationClassName + ".Migrated";

    /// <summary>Applies the migrations not yet applied; one that fails stays unmarked and stops the rest until the next start.</summary>
    public void Migrate()
    {
        foreach (var (name, create) in _migrations)
        {
            string key = MigratedKey(name);
            if (Settings.GetInt(key, -1) == 1)
                continue;
            create().Apply();
            Settings.SetInt(key, 1);
        }
    }
}
