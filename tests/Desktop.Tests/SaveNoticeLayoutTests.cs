/*
 * Boots the game without a window at several screen sizes and walks it through the title, the
 * town, a run, the pause screen and the score board. At each stop the local function Check adds
 * the controls that reach into the band along the top edge to one shared list, so a failure names
 * every overlap at that size together. The stops build on each other: the pause and the score
 * board need the run to be going.
 */
using Engine;

namespace Desktop.Tests;

/// <summary>The band that says progress is not being saved stays clear of what the player presses or reads to go on.</summary>
[Collection("Host")]
public class SaveNoticeLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    [InlineData(1080, 1920)]
    public void The_not_saved_band_covers_no_button_nor_the_lesson_tap(int width, int height)
    {
        var band = SaveNotices.Band(width, height);
        // A 40 px band on a 720 px high screen would begin at y 680; a control whose top edge is
        // above that is covered.
        float bandBottomUp = height - band.Height; // the engine counts y from the bottom
        var covered = new List<string>();
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        GameBoot.Register(host);
        host.Boot();
        void Check(string screen, bool lesson = false)
        {
            var rects = host.FindComponents<Selectable>().Where(s => s.SceneObject.ActiveInHierarchy && s.Transform is RectTransform)
                .Select(s => (s.SceneObject.Name, ((RectTransform)s.Transform).ScreenRect)).ToList();
            if (lesson)
                rects.AddRange(host.FindComponents<RectTransform>().Where(r => r.SceneObject.Name == "TapReminder").Select(r => (r.SceneObject.Name, r.ScreenRect)));
            foreach (var (name, r) in rects)
                if (r.Width * r.Height < 0.5f * width * height // a tap anywhere (the title's) is covered by nothing
                    && r.Width > 0 && r.Y + r.Height > bandBottomUp && r.X < width && r.X + r.Width > 0) covered.Add(screen + ": " + name);
        }
        host.Run(4f);
        Check("title");
        // Press and release are a frame apart, so the game gets a step in which the pointer is
        // down.
        host.Input.PointerDown(width / 2f, height / 2f); host.Step(1f / 60);
        host.Input.PointerUp(width / 2f, height / 2f);
        host.Run(3f);
        Check("town");
        host.LoadScene(SceneNames.RunningScene);
        host.Run(3f);
        Check("run", lesson: true);
        host.Input.KeyPress("escape");
        host.Run(1.5f);
        Check("pause");
        host.Input.KeyPress("escape");
        host.Run(1f);
        var run = host.FindComponent<LocalRunningDataSource>();
        Assert.NotNull(run);
        // Health at zero ends the run, which brings up the score board.
        run!.RunnerStats[RunnerStat.Health].CurrentValue = 0;
        host.Run(5f);
        Check("score board");
        Assert.True(covered.Count == 0, $"{band.Height} px band at {width}x{height} covers " + string.Join(", ", covered));
        // A band without height would cover nothing and pass the check above, so a least height is
        // asked for too.
        Assert.True(band.Height >= 12);
    }
}
