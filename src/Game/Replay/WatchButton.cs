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
        // five exits on the shelf instead of three
        float[] xs = { -560, -280, 0, 280, 560 };
        var size = new Vector2(262, 120);
        void Place(Button b, float x) { var rt = Ui.Rect(b.SceneObject); rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y); rt.SizeDelta = size; }
        Place(board.TownButton, xs[0]);
        Place(board.GuildButton, xs[1]);
        Place(board.ReplayButton, xs[4]);
        var watch = Ui.Button(Name, board.Drawers, "Watch", Ui.Center, new Vector2(xs[2], 0), size, Palette.Ochre, WatchLast, fontSize: 50);
        var share = Ui.Button(ReplayShare.ButtonName, board.Drawers, "Share", Ui.Center, new Vector2(xs[3], 0), size, Palette.Wood, () => ReplayShare.ShareLast(), fontSize: 50);
        foreach (var b in new[] { board.TownButton, board.GuildButton, board.ReplayButton, watch, share })
            Ui.Rect(b.SceneObject.Transform.Find("Label")!.SceneObject).SizeDelta = size - new Vector2(20, 10);
        return watch;
    }

    /// <summary>Plays the newest run again (its recording is closed first if its tail is still being taken).</summary>
    public static void WatchLast()
    {
        EngineObject.FindObjectOfType<ReplayProbe>(true)?.EndRun();
        var replay = ReplayLibrary.Last(out var why);
        Flow.ToReplay(replay, SceneNames.ScoreScreen, why);
    }
}
