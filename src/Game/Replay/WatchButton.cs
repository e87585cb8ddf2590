using System.Numerics;
using Engine;

/// <summary>
/// "Watch" on the score board's shelf, between Guild and Run again: the run just lost (or the last one kept)
/// plays again, then the board comes back.
/// </summary>
public static class WatchButton
{
    public const string Name = "DrawersWatch";

    public static Button AddTo(ScoreBoard board)
    {
        // four exits on the shelf instead of three
        float[] xs = { -510, -170, 170, 510 };
        var size = new Vector2(320, 120);
        void Place(Button b, float x) { var rt = Ui.Rect(b.SceneObject); rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y); rt.SizeDelta = size; }
        Place(board.TownButton, xs[0]);
        Place(board.GuildButton, xs[1]);
        Place(board.ReplayButton, xs[3]);
        var watch = Ui.Button(Name, board.Drawers, "Watch", Ui.Center, new Vector2(xs[2], 0), size, Palette.Ochre, WatchLast, fontSize: 54);
        foreach (var b in new[] { board.TownButton, board.GuildButton, board.ReplayButton, watch })
            Ui.Rect(b.SceneObject.Transform.Find("Label")!.SceneObject).SizeDelta = size - new Vector2(20, 10);
        return watch;
    }

    /// <summary>Plays the newest run again (its recording is closed first if its tail is still being taken).</summary>
    public static void WatchLast()
    {
        EngineObject.FindObjectOfType<ReplayProbe>(true)?.EndRun();
        var replay = ReplayLibrary.Last(out var why);
        ReplayPlayback.Watch(replay, SceneNames.ScoreScreen, why);
    }
}
