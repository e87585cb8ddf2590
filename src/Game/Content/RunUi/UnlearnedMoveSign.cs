using System.Numerics;
using Engine;

/// <summary>
/// The answer to a move pressed before it is learned: the move's icon, greyed and locked, pulses under the
/// runner with a line saying where to learn it, and a soft knock sounds. Nothing happens in the run itself.
/// </summary>
public class UnlearnedMoveSign : Behaviour, IStartable
{
    public Combatant? Runner;
    public SceneObject? Sign;
    public Image? Icon;
    public Text? Caption;
    public float Hold = 0.9f;

    /// <summary>How many times the sign was shown, and for which move last.</summary>
    public int Shown { get; private set; }
    public AbilityBase? LastMove { get; private set; }

    public static UnlearnedMoveSign Build(SceneObject running)
    {
        var holder = Ui.At("UnlearnedMoveSign", running, Ui.Center, new Vector2(0, -290), new Vector2(760, 260));
        if (running.Transform.Find("ExitPauseBacker") is { } menu) holder.Transform.SetSiblingIndex(menu.GetSiblingIndex());
        var sign = Ui.At("Sign", holder, Ui.Center, Vector2.Zero, new Vector2(760, 260));
        var plate = Ui.Icon("Plate", sign, Ui.Top, new Vector2(0, -75), 150, ImageShape.Circle, Palette.Stone.WithAlpha(0.92f));
        plate.BorderColor = Palette.DarkWood; plate.BorderWidth = 6;
        var icon = Ui.Icon("Icon", sign, Ui.Top, new Vector2(0, -75), 96, GameIcons.Sword, Color.FromHex("#d9d3c7"));
        Ui.Icon("LockBadge", sign, Ui.Top, new Vector2(55, -30), 60, ImageShape.Circle, Palette.DarkWood);
        Ui.Icon("Lock", sign, Ui.Top, new Vector2(55, -30), 40, GameIcons.Lock, Palette.Cream);
        var pill = Ui.Panel("CaptionBacking", sign, Ui.Bottom, new Vector2(0, 40), new Vector2(740, 72), Palette.DarkWood.WithAlpha(0.85f), radius: 36);
        pill.RaycastTarget = false;
        var caption = Ui.Label("Caption", pill.SceneObject, "", 36, Palette.Cream, Ui.Center, Vector2.Zero, new Vector2(720, 64), bold: true);
        caption.Wrap = false;
        sign.SetActive(false);
        return holder.AddComponent<UnlearnedMoveSign>(s => { s.Sign = sign; s.Icon = icon; s.Caption = caption; });
    }

    public override void Start()
    {
        Runner ??= EngineObject.FindObjectOfType<Combatant>(true);
        if (Runner is not null) Runner.OnUnlearnedAbility += Tell;
    }

    public override void OnDestroy()
    {
        if (Runner is not null) Runner.OnUnlearnedAbility -= Tell;
    }

    public static (UIIcon icon, string words) Describe(AbilityBase move) => move switch
    {
        FastFall => (GameIcons.ArrowDown, "Fast fall: learn Vigor at the guild"),
        Dash => (GameIcons.Sword, "Dash: learn it at the guild"),
        ShieldBash => (GameIcons.Shield, "Shield bash: learn Bash at the guild"),
        _ => (GameIcons.Lock, "Not learned yet: visit the guild"),
    };

    static readonly Action<Transform> Hide = t => t.SceneObject.SetActive(false);

    void Tell(AbilityBase move)
    {
        // a key pressed under the pause menu or a lesson is not a move
        if (Time.TimeScale == 0 || Sign is null) return;
        Shown++;
        LastMove = move;
        var (shape, words) = Describe(move);
        if (Icon is not null) Icon.Icon = shape;
        if (Caption is not null) Caption.Content = words;
        var sign = Sign;
        sign.SetActive(true);
        var t = sign.Transform;
        t.DoKill();
        t.LocalScale = new Vector3(0.7f);
        // pooled tweens with a static completion: a key pressed again and again makes nothing
        t.PlayScale(Vector3.One, 0.22f, ease: Ease.OutBack);
        t.PlayScale(Vector3.Zero, 0.2f, Hold, Ease.InQuad, onComplete: Hide);
        RecordSounds.Play(RecordSounds.Locked, 0.5f);
    }
}
