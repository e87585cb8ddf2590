/*
 * Boots a headless host, writes upgrades and lesson states into the settings, then loads the
 * running scene for tests to step.
 */
using Engine;

namespace Game.Tests.Level;

/// <summary>The real running scene booted straight from the store, seed 3, with the lessons of the moves owned had.</summary>
static class RunHosts
{
    static readonly string[] EveryMove = { "Vigor.v1", "Dash.v1", "Dash.v2", "Bash.v1", "Bash.v2" };

    /// <summary>
    /// The caller disposes the host; with everyMove false no upgrade is written, only the two Vigor
    /// lessons.
    /// </summary>
    public static HeadlessHost Running(bool everyMove)
    {
        var host = new HeadlessHost(new HostOptions { Seed = 3, FirstScene = SceneNames.RunningScene });
        GameBoot.Register(host);
        host.Boot();
        if (everyMove)
            foreach (var id in EveryMove) Settings.SetInt("CharacterUpgrade." + id, 1);
        var lessons = everyMove
            ? new[] { (CharacterUpgrade.Vigor, 0), (CharacterUpgrade.Vigor, 1), (CharacterUpgrade.Dash, 1), (CharacterUpgrade.Bash, 1) }
            : new[] { (CharacterUpgrade.Vigor, 0), (CharacterUpgrade.Vigor, 1) };
        foreach (var (upgrade, level) in lessons) Settings.SetInt(TutorialStatusRepository.Key(upgrade, (ushort)level), 0);
        // Loaded after the writes, so the scene's objects start with these settings already in
        // place.
        host.LoadScene(SceneNames.RunningScene);
        return host;
    }
}
