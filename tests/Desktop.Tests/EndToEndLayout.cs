/*
 * Plays the game without a window through town, guild, run, pause and score board, and records the
 * centre of each named control on the way. The order of steps in Measure matters, because Take
 * finds only objects active at that moment. Names not found go to Missing, which the indexer
 * quotes when it throws.
 */
using System.Numerics;
using Engine;

namespace Desktop.Tests;

/// <summary>
/// Where the controls the window test presses come to rest at a window size, found by playing the same
/// screens in a headless host of that size (so the test follows the layout instead of fixed numbers).
/// Points are X window pixels, y down.
/// </summary>
sealed class EndToEndLayout
{
    public Dictionary<string, Vector2> Points { get; } = new();
    public List<string> Missing { get; } = new();

    public Vector2 this[string name] => Points.TryGetValue(name, out var p) ? p
        : throw new KeyNotFoundException(name + " was not found on its screen (" + string.Join(", ", Missing) + ")");

    public bool Has(string name) => Points.ContainsKey(name);

    public static EndToEndLayout Measure(int width, int height)
    {
        var layout = new EndToEndLayout();
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        GameBoot.Register(host);
        host.Boot();
        void Run(float s) => host.Run(s, 1f / 60);
        void Take(params string[] names)
        {
            foreach (var name in names)
            {
                var t = host.FindComponents<RectTransform>().FirstOrDefault(r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy);
                if (t is null) { layout.Missing.Add(name); continue; }
                var r = t.ScreenRect;
                // Screen rectangles count y upwards, so it is flipped here and flipped back in
                // Tap: a centre at 100 in a height of 720 is stored as 620.
                layout.Points[name] = new Vector2(r.X + r.Width / 2, height - (r.Y + r.Height / 2));
            }
        }
        void Tap(string name)
        {
            // A control that was not found is not tapped; the walk goes on, and later names may
            // land in Missing too.
            if (!layout.Has(name)) return;
            var p = layout[name];
            // The step between press and release lets a frame see the pointer held down.
            host.Input.PointerDown(p.X, height - p.Y); host.Step(1f / 60);
            host.Input.PointerUp(p.X, height - p.Y); host.Step(1f / 60);
        }

        Run(4f);
        host.Input.PointerDown(width / 2f, height / 2f); host.Step(1f / 60);
        host.Input.PointerUp(width / 2f, height / 2f);
        Run(3f);
        Take("TownMain_RunnerButton", "TownMain_GuildButton");
        Tap("TownMain_GuildButton");
        Run(2f);
        Take("GuildMasterIcon", "SideTab");
        Tap("GuildMasterIcon");
        Run(2f);
        Take("ExitUpgrade");
        Tap("ExitUpgrade");
        Run(2f);

        host.LoadScene(SceneNames.RunningScene);
        Run(3f);
        Take("PauseButton");
        host.Input.KeyPress("escape");
        Run(1.5f);
        Take("ReturnButton", "TownButton", "RestartButton");
        // Leaves the pause menu, so that the run is moving again when its health is emptied.
        host.Input.KeyPress("escape");
        Run(1f);
        var run = host.FindComponent<LocalRunningDataSource>();
        // Ends the run at once instead of waiting for a death, to bring up the score board's
        // buttons.
        if (run is not null) run.RunnerStats[RunnerStat.Health].CurrentValue = 0;
        Run(5f);
        Take("DrawersReplay", "DrawersTown", "DrawersGuild");
        return layout;
    }
}
