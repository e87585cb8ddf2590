using System.Numerics;
using Engine;

/// <summary>
/// The strip shown while a replay plays: a REPLAY badge, the speed, and the watching controls. The strip
/// takes no part in the run's own UI (the recorded pointer never hits it); the player's live clicks and keys
/// are read here: Space or P pauses, 1 / 2 / 4 set the speed, S skips to the last seconds before the death,
/// Esc goes back.
/// </summary>
public class ReplayBadge : Behaviour
{
    public Text? Status;
    public readonly List<(RectTransform rect, Action<ReplayPlayback> act)> Buttons = new();
    float _lastSpeed = 1f;

    public const string Hint = "Space pause   1 / 2 / 4 speed   S skip to the end   R race   Esc back";

    public static ReplayBadge Build(ReplayPlayback playback)
    {
        var badge = BuildStrip(playback.Replay.Track.Count > 0);
        badge.Refresh(playback);
        return badge;
    }

    /// <summary>The strip alone, not yet showing a playback's state (a layout check builds it so); <paramref name="race"/>: with the Race button.</summary>
    public static ReplayBadge BuildStrip(bool race = false)
    {
        var canvas = Ui.Canvas("ReplayCanvas", 900);
        var badge = canvas.AddComponent<ReplayBadge>();
        // low and thin, under what the run shows (a pause card ends 160 above the edge, a lesson 110): drawn
        // smaller on a screen narrower than the strip
        var strip = Ui.Stage("ReplayStrip", canvas, new Vector2(1560, 1080));
        var bar = Ui.Panel("ReplayBar", strip, Ui.Bottom, new Vector2(0, 50), new Vector2(1500, 84), new Color(0.12f, 0.08f, 0.05f, 0.82f), radius: 22f);
        bar.RaycastTarget = false;
        var tag = Ui.Panel("ReplayTag", bar.SceneObject, Ui.Left, new Vector2(120, 0), new Vector2(200, 64), Palette.Red, radius: 16f);
        tag.RaycastTarget = false;
        Ui.Label("ReplayWord", tag.SceneObject, "REPLAY", 38, Palette.Cream, Ui.Center, Vector2.Zero, new Vector2(190, 60), bold: true);
        badge.Status = Ui.Label("ReplayStatus", bar.SceneObject, "1×", 34, Palette.Cream, Ui.Left, new Vector2(300, 0), new Vector2(140, 64), bold: true);
        // above the REPLAY tag: a run under assist says so (the store is the recorded one here)
        Ui.Label("ReplayGameSpeed", strip, GameSpeed.Mark(GameSpeed.Percent), 30, Palette.Gold, Ui.Bottom, new Vector2(-610, 112), new Vector2(280, 40), TextAnchor.MiddleLeft, bold: true, shadow: true);

        var hint = Ui.Label("ReplayHint", strip, Hint, 28, Palette.Cream, Ui.Bottom, new Vector2(0, 112), new Vector2(1500, 38), shadow: true);
        hint.RaycastTarget = false;

        float x = 400;
        void Add(string name, string label, float width, Action<ReplayPlayback> act)
        {
            var b = Ui.Button(name, bar.SceneObject, label, Ui.Left, new Vector2(x + width / 2, 0), new Vector2(width, 64), Palette.Teal, fontSize: 32);
            b.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
            badge.Buttons.Add((Ui.Rect(b.SceneObject), act));
            x += width + 16;
        }
        Add("ReplayPause", "Pause", 150, p => Toggle(p));
        Add("ReplaySpeed1", "1×", 90, p => p.Speed = 1);
        Add("ReplaySpeed2", "2×", 90, p => p.Speed = 2);
        Add("ReplaySpeed4", "4×", 90, p => p.Speed = 4);
        Add("ReplaySkip", "Skip to end", 230, p => p.SkipTo = p.SkipTarget());
        Add("ReplayBack", "Back", 140, p => p.Stop());
        if (race) Add(ReplayShare.RaceButtonName, "Race", 140, ReplayShare.Race);
        ReplayStripShape.Attach(canvas, strip);
        return badge;
    }

    static void Toggle(ReplayPlayback p) => p.Speed = p.Speed > 0 ? 0 : 1;

    /// <summary>The player's input of this step: clicks on the strip's buttons and the watching keys.</summary>
    public void Handle(ReplayPlayback playback, List<InputEvent> live)
    {
        foreach (var e in live)
        {
            if (e.Kind == 2)
            {
                foreach (var (rect, act) in Buttons)
                    if (rect.IsAlive() && rect.ContainsScreenPoint(e.Position)) { act(playback); break; }
            }
            else if (e.Kind == 0)
            {
                switch (e.Key)
                {
                    case "space": case "p": Toggle(playback); break;
                    case "1": playback.Speed = 1; break;
                    case "2": playback.Speed = 2; break;
                    case "4": playback.Speed = 4; break;
                    case "s": case "end": playback.SkipTo = playback.SkipTarget(); break;
                    case "escape": case "backspace": playback.Stop(); break;
                    case "r": ReplayShare.Race(playback); break;
                }
            }
            if (playback.Speed > 0) _lastSpeed = playback.Speed;
        }
        if (this.IsAlive()) Refresh(playback);
    }

    void Refresh(ReplayPlayback playback)
    {
        if (Status is null || !Status.IsAlive()) return;
        Status.Content = playback.Speed <= 0 ? "Paused" : playback.Speed.ToString("0") + "×";
    }
}

/// <summary>A line at the top of the screen for a few seconds, kept across a scene switch: why a replay stopped.</summary>
public class ReplayNotice : Behaviour, IUpdatable
{
    public Text? Line;
    public Image? Back;
    float _left;

    public const float Seconds = 7f;

    public static void Show(string message)
    {
        if (GameHost.Current is null) return;
        var notice = EngineObject.FindObjectOfType<ReplayNotice>(true) ?? Build();
        notice.SceneObject.SetActive(true);
        if (notice.Line is not null) notice.Line.Content = message;
        notice._left = Seconds;
    }

    static ReplayNotice Build()
    {
        var canvas = Ui.Canvas("ReplayNoticeCanvas", 950);
        EngineObject.DontDestroyOnLoad(canvas);
        var notice = canvas.AddComponent<ReplayNotice>();
        notice.Back = Ui.Panel("ReplayNoticeBack", canvas, Ui.Top, new Vector2(0, -90), new Vector2(1700, 120), new Color(0.12f, 0.08f, 0.05f, 0.88f), radius: 24f);
        notice.Back.RaycastTarget = false;
        Ui.Fitted(notice.Back, 30);
        notice.Line = Ui.Label("ReplayNoticeText", notice.Back.SceneObject, "", 32, Palette.Cream, Ui.Center, Vector2.Zero, new Vector2(1640, 110));
        return notice;
    }

    public override void Update()
    {
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0) SceneObject.SetActive(false);
    }
}
