using Engine;

// The runner and its abilities reach the run's stats through the scene's running data source.
internal static class RunnerAccess
{
    public static LocalRunningDataSource DataSource
        => (LocalRunningDataSource)SceneServiceLocator.Instance.Resolve<IRunningDataSource>();

    public static RunnerStats Stats => DataSource.RunnerStats;
}

// The runner's one-shot sound effects; a missing clip plays nothing.
internal static class RunSounds
{
    public static void Play(AudioClip? clip, float volume)
    {
        if (clip == null) return;
        AudioService.PlayOneShot(clip, SoundType.SoundEffect, volume);
    }

    public static AudioClip? Load(string path) => Resources.Load<AudioClip>(path);
}
