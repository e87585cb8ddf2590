/*
 * Builds the loading scene in one pass: a LoadingDataSource, a camera, a canvas with the
 * LoadingScreenController, and on a scaled stage the title letters, the controls board, the tip
 * and the progress bar. The controller is handed the objects it works on, while binders take the
 * tip, the fill and the percentage straight from the data source. The last part deals with the
 * screen's shape: an AnchorLayout keeps the places as built, and a callback puts them back and, in
 * portrait, sets the standing ones. A new part has to exist before the layout keeps it.
 */
using System.Numerics;
using Engine;

/// <summary>"LoadingScene": the flying LOADING title, the four swipes, a tip and the progress bar.</summary>
public static class LoadingSceneContent
{

    public static void Build(Scene scene)
    {
        var services = new SceneObject("Services");
        var source = services.AddComponent<LoadingDataSource>();
        SceneAudio.AddLoadingMusic();

        var camGo = new SceneObject("Camera");
        camGo.AddComponent<Camera>(c => c.BackgroundColor = Palette.DeepTeal);
        RenderSettings.DrawSky = true;

        var canvas = Ui.Canvas("LoadingCanvas", 0);
        Ui.Fill(canvas, "Backdrop", Palette.DeepTeal.WithAlpha(0.55f));
        var controller = canvas.AddComponent<LoadingScreenController>(c => c.LoadingSource = source);
        // laid out for 1920 x 1080 and drawn smaller where the screen is narrower or shorter
        var stage = Ui.Stage("LoadingStage", canvas, new Vector2(1920, 1080));

        // each letter is its own text; they are set by their widths so the word reads evenly (an I is narrow)
        var letters = new Transform[7];
        // The array, the loop and the controller's fields all count on these seven letters. No
        // letter occurs twice, so each one can also serve as its object's name.
        string word = "LOADING";
        const float size = 170, gap = 18;
        var widths = word.Select(ch => MathF.Max(40f, TextMetrics.Measure(ch.ToString(), size, true).X)).ToArray();
        // x is the left edge of the next letter, starting at half the word's full width left of
        // centre. With widths of 100 the word is 700 + 6 * 18 = 808 wide, so x starts at -404 and
        // the first letter's centre is at -354.
        float x = -(widths.Sum() + gap * (word.Length - 1)) / 2f;
        for (int i = 0; i < 7; i++)
        {
            // The box is 40 wider than the letter and may reach under its neighbours; only its
            // centre sets the spacing.
            var t = Ui.Label(word[i].ToString(), stage, word[i].ToString(), size, Palette.Cream, Ui.Center,
                new Vector2(x + widths[i] / 2f, 300), new Vector2(widths[i] + 40, 200), bold: true, shadow: true);
            letters[i] = t.Transform;
            x += widths[i] + gap;
        }
        DailyContent.BuildCardLine(canvas);
        controller.L = letters[0]; controller.O = letters[1]; controller.A = letters[2]; controller.D = letters[3];
        controller.I = letters[4]; controller.N = letters[5]; controller.G = letters[6];

        var board = Ui.Panel("Controls", stage, Ui.Center, new Vector2(0, -30), new Vector2(1500, 330), Palette.Parchment.WithAlpha(0.95f), border: Palette.Wood, borderWidth: 8);
        // each swipe with the keys in force under its name
        (SceneObject label, SceneObject arrow) Control(string name, string text, BoundAction action, UIIcon arrow, float x)
        {
            // The arrow stands above its name. The names of the keys are read once, here, and
            // become part of a fixed text.
            var a = Ui.Icon(name + "Arrow", board.SceneObject, Ui.Center, new Vector2(x, 60), 120, arrow, Palette.Terracotta);
            var l = Ui.Label(name, board.SceneObject, text + "\n" + KeyBindings.Describe(action), 38, Palette.Ink, Ui.Center, new Vector2(x, -80), new Vector2(340, 110), bold: true);
            return (l.SceneObject, a.SceneObject);
        }
        (controller.Jump, controller.JumpArrow) = Control("Jump", "Jump", BoundAction.Jump, GameIcons.ArrowUp, -540);
        (controller.FastFall, controller.FastFallArrow) = Control("FastFall", "Fast fall", BoundAction.FastFall, GameIcons.ArrowDown, -180);
        (controller.Bash, controller.BashArrow) = Control("Bash", "Shield bash", BoundAction.Bash, GameIcons.ArrowLeft, 180);
        (controller.Dash, controller.DashArrow) = Control("Dash", "Dash", BoundAction.Dash, GameIcons.ArrowRight, 540);

        // between the controls board and the percentage, clear of both
        var tip = Ui.Label("TipText", stage, "", 40, Palette.Cream, Ui.Center, new Vector2(0, -272), new Vector2(1500, 120), shadow: true);
        tip.SceneObject.AddComponent<TextBinder>(b => { b.BindingInfo.DataSource = source; b.BindingInfo.DataMember = nameof(LoadingDataSource.Tooltip); });
        controller.TipText = tip.SceneObject;

        var bar = Ui.Panel("ProgressBar", stage, Ui.Bottom, new Vector2(0, 110), new Vector2(1200, 46), Palette.DarkWood, radius: 23);
        var fillGo = Ui.Stretch("Fill", bar.SceneObject);
        // The bar is stretched over its parent, so a size of -12 leaves 6 free on each side. That
        // makes it 46 - 12 = 34 high, and the radius of 17 gives it round ends.
        Ui.Rect(fillGo).SizeDelta = new Vector2(-12, -12);
        fillGo.AddComponent<Image>(i => { i.Color = Palette.Gold; i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0; i.Shape = ImageShape.RoundedPanel; i.CornerRadius = 17; i.RaycastTarget = false; });
        fillGo.AddComponent<ImageFillBinder>(b => { b.BindingInfo.DataSource = source; b.BindingInfo.DataMember = nameof(LoadingDataSource.ShownProgress); });
        var pct = Ui.Label("Percent", stage, "0", 34, Palette.Cream, Ui.Bottom, new Vector2(0, 170), new Vector2(300, 50), bold: true);
        pct.SceneObject.AddComponent<FormattedTextBinder>(b => { b.BindingInfo.DataSource = source; b.BindingInfo.DataMember = nameof(LoadingDataSource.ShownProgressPercent); b.Format = "{0:0}%"; });
        // once the run is ready the bar waits only for the tip: say that a tap goes
        var ready = Ui.Label("ReadyHint", stage, "Tap to run", 40, Palette.Gold, Ui.BottomRight, new Vector2(-190, 110), new Vector2(300, 60), bold: true, shadow: true);
        // Hidden until the controller, which gets it on the next line, has a use for it.
        ready.SceneObject.SetActive(false);
        controller.ReadyHint = ready.SceneObject;

        // Name first, arrow second in each pair; the placing below relies on that order and on the
        // order of the four moves.
        var controls = new[] { (controller.Jump, controller.JumpArrow), (controller.FastFall, controller.FastFallArrow), (controller.Bash, controller.BashArrow), (controller.Dash, controller.DashArrow) };
        // Read while the letters still stand where they were built: the standing layout changes
        // only their height and reuses these x positions.
        var letterX = letters.Select(l => ((RectTransform)l).AnchoredPosition.X).ToArray();
        var layout = new AnchorLayout();
        // kept as built, before the title's letters start flying
        layout.Keep(Ui.Rect(stage));
        foreach (var part in letters.Select(l => l.SceneObject).Concat(controls.SelectMany(c => new[] { c.Item1, c.Item2 }))
                     .Concat(new[] { board.SceneObject, tip.SceneObject, ready.SceneObject, pct.SceneObject, bar.SceneObject }))
            if (part is not null) layout.Keep(Ui.Rect(part));
        // Each call starts from the kept places, so turning the window back and forth adds nothing
        // up. In landscape the reset is all there is to do.
        Ui.OnShape(stage, canvasSize =>
        {
            layout.Reset();
            if (!Ui.IsPortrait(canvasSize)) return;
            // standing: a column as wide as the window, the swipes in two rows, the title above the day's card
            // line (on the canvas, 175 up)
            var st = Ui.Rect(stage);
            st.FitInto = StandingRoom;
            // Places given with S are counted from the stage's centre.
            var S = AnchorLayout.StageSize(canvasSize, StandingRoom);
            for (int i = 0; i < letters.Length; i++)
                layout.Place(letters[i].SceneObject, S, new Vector2(letterX[i], 560));
            var boardSize = new Vector2(1000, 620);
            layout.Place(board.SceneObject, S, new Vector2(0, -190), boardSize);
            for (int i = 0; i < controls.Length; i++)
            {
                // Two columns and two rows: Jump (-250, 155) and Fast fall (250, 155) on top,
                // Shield bash (-250, -155) and Dash (250, -155) below.
                var cell = new Vector2(i % 2 == 0 ? -250 : 250, i < 2 ? 155 : -155);
                // The arrows and names are children of the board, so they are placed within the
                // board's new size and not the stage's. They keep the offsets of 60 and -80 they
                // were built with.
                layout.Place(controls[i].Item2, boardSize, cell + new Vector2(0, 60));
                layout.Place(controls[i].Item1, boardSize, cell + new Vector2(0, -80));
            }
            // The board ends at -190 - 310 = -500 and the tip begins at -520. Below it come the
            // hint, the percentage and the bar, which ends at -873, inside the 900 that half of
            // StandingRoom gives.
            layout.Place(tip.SceneObject, S, new Vector2(0, -600), new Vector2(1000, 160));
            layout.Place(ready.SceneObject, S, new Vector2(0, -730));
            layout.Place(pct.SceneObject, S, new Vector2(0, -790));
            layout.Place(bar.SceneObject, S, new Vector2(0, -850), new Vector2(900, 46));
        });
    }

    /// <summary>The room the standing layout asks for.</summary>
    static readonly Vector2 StandingRoom = new(1000, 1800);
}
