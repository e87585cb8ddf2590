using Desktop;
using Engine;

var hooks = DesktopHooks.FromEnvironment();
var options = new HostOptions
{
    ScreenWidth = 1280,
    ScreenHeight = 720,
    Seed = Environment.TickCount,
    SettingsPath = SettingsStore.DefaultPath(),
};

try
{
    using var host = new DesktopHost(options, hooks);
    GameBoot.Register(host);
    if (hooks.Scene is { } scene)
    {
        TestScenes.Register(host);
        host.LoadScene(scene);
    }
    else host.Boot();
    host.RunLoop();
    return 0;
}
catch (Exception e)
{
    Console.Error.WriteLine("Dust Striders stopped: " + e);
    return 1;
}
