using Engine;

/// <summary>The game booted headless and driven by keys, as the menu tests play it.</summary>
static class MenuKeys
{
    public const float Dt = 1f / 60;

    public static HeadlessHost Host(Action<SettingsStore>? prepare = null)
    {
        var host = new HeadlessHost(new HostOptions());
        GameBoot.Register(host);
        prepare?.Invoke(host.Settings);
        host.Boot();
        return host;
    }

    public static void Press(HeadlessHost host, string key, float wait = 0.5f)
    {
        host.Input.KeyPress(key);
        host.Run(wait, Dt);
    }

    public static string? FocusName => FocusNavigator.Current?.Focused?.SceneObject.Name;
}
