using System.Numerics;
using Engine;

/// <summary>
/// The settings' second page, "Assist and access": options for players who need them, each kept in the
/// store under its own key. It opens over the settings (its dimmer takes every click outside it) and its
/// Done, or Escape, goes back to them.
/// </summary>
public static class AccessibilityMenu
{
    public static readonly Vector2 Size = new(1500, 904);
    public const float RowHeight = 84f;

    /// <summary>The rows, top to bottom; each adds itself to the open page.</summary>
    static readonly List<Action<SceneObject, float>> Rows = new()
    {
        (page, y) => Choice(page, "GameSpeed", "Game speed", GameSpeed.Key, GameSpeed.Full, GameSpeed.Choices, GameSpeed.Label, new Vector2(0, y),
            v => { AudioContent.AddRunTempo(v); AudioContent.RenderAhead(); }),
        (page, y) => Note(page, "GameSpeedNote", "The whole run slows alike. Slower runs are marked and keep bests of their own.", new Vector2(0, y + 14)),
        (page, y) => Switch(page, "HoldToRepeat", "Hold jump to jump on every landing", HoldToRepeat.Key, new Vector2(0, y)),
        (page, y) => Switch(page, "HighContrast", "High contrast: outlined hazards, darker backdrop", HighContrast.Key, new Vector2(0, y)),
        (page, y) => Switch(page, "Captions", "Captions for the sounds that matter", Captions.Key, new Vector2(0, y)),
        (page, y) => Choice(page, "UiScale", "Text and menu size", UiScale.Key, UiScale.Full, UiScale.Choices, UiScale.Label, new Vector2(0, y)),
        (page, y) => Switch(page, "GhostSwitch", "Show the ghost of the day's best (and of a race)", GhostRunner.SettingKey, new Vector2(0, y), byDefault: true),
    };

    public static void Build(SceneObject canvas)
    {
        var root = Ui.Stretch("AccessibilityPage", canvas);
        var dimmer = Ui.Fill(root, "AccessibilityDimmer", new Color(0, 0, 0, 0.35f), raycast: true);
        dimmer.SceneObject.AddComponent<FocusSkip>();
        var panel = Ui.Panel("AccessibilityMenu", root, Ui.Center, new Vector2(0, 10), Size, Palette.Parchment, border: Palette.Wood, borderWidth: 10);
        Ui.Label("Title", panel.SceneObject, "Assist and access", 60, Palette.Ink, Ui.Top, new Vector2(0, -60), new Vector2(900, 90), bold: true);
        var content = Ui.Stretch("AccessibilityContent", panel.SceneObject);
        float y = Size.Y / 2 - 170;
        var built = new List<RectTransform>();
        foreach (var row in Rows)
        {
            int before = content.Transform.ChildCount;
            row(content, y);
            y -= RowHeight;
            for (int i = before; i < content.Transform.ChildCount; i++) built.Add((RectTransform)content.Transform.GetChild(i));
        }
        var panelRect = Ui.Rect(panel.SceneObject);
        var places = built.Select(r => r.AnchoredPosition).ToArray();
        // the page is laid out standing (a column as wide as a phone) where that draws it larger
        Ui.OnShape(panel.SceneObject, canvas =>
        {
            var wide = Size + new Vector2(80, 80);
            var tall = StandingSize(built) + new Vector2(80, 80);
            bool standing = Fit(canvas, tall) > Fit(canvas, wide) + 0.01f;
            panelRect.SizeDelta = standing ? tall - new Vector2(80, 80) : Size;
            panelRect.FitInto = standing ? tall : wide;
            float top = panelRect.SizeDelta.Y / 2 - 150;
            for (int i = 0; i < built.Count; i++)
            {
                if (!standing) { Lay(built[i], false); built[i].AnchoredPosition = places[i]; continue; }
                float h = Lay(built[i], true);
                built[i].AnchoredPosition = new Vector2(0, top - h / 2);
                top -= h;
            }
        });

        void Close() => root.SetActive(false);
        dimmer.SceneObject.AddComponent<Button>(b => b.TargetGraphic = dimmer).OnClick.AddListener(Close);
        var done = Ui.Button("AccessibilityClose", panel.SceneObject, "Done", Ui.Bottom, new Vector2(0, 65), new Vector2(300, 90), Palette.Teal, Close);
        // above the settings' own Done, so Escape closes this page first
        done.SceneObject.AddComponent<FocusBack>(f => f.Priority = 3);
        root.SetActive(false);
    }

    const float StandingWidth = 1000f, StandingRow = 900f;

    static float Fit(Vector2 canvas, Vector2 need) => MathF.Min(1f, MathF.Min(canvas.X / need.X, canvas.Y / need.Y));

    static Vector2 StandingSize(List<RectTransform> rows) => new(StandingWidth, 150 + rows.Sum(r => Height(r, true)) + 170);

    static float Height(RectTransform row, bool standing) => !standing ? RowHeight : row.Find("Label") is null ? 90 : IsChoice(row) ? 160 : 120;

    static bool IsChoice(RectTransform row) => row.SceneObject.GetComponent<StoreChoice>() is not null;

    /// <summary>Lays a row out wide (one line, as built) or standing (narrower, the label over its choices or beside its switch); returns its height.</summary>
    static float Lay(RectTransform row, bool standing)
    {
        var label = row.Find("Label") as RectTransform;
        if (label is null)
        {
            // a note: wraps onto a second line when standing
            row.SizeDelta = standing ? new Vector2(StandingRow - 40, 80) : new Vector2(1300, 50);
            return Height(row, standing);
        }
        if (IsChoice(row))
        {
            row.SizeDelta = new Vector2(standing ? StandingRow : 1300, standing ? 150 : 76);
            label.SizeDelta = new Vector2(standing ? StandingRow - 40 : 540, 70);
            label.AnchoredPosition = standing ? new Vector2((StandingRow - 40) / 2, 38) : new Vector2(270, 0);
            var buttons = row.SceneObject.GetComponent<StoreChoice>()!.Buttons;
            for (int i = 0; i < buttons.Length; i++)
            {
                var b = Ui.Rect(buttons[i].SceneObject);
                b.AnchoredPosition = new Vector2(-95 - (buttons.Length - 1 - i) * 175, standing ? -38 : 0);
            }
            return Height(row, standing);
        }
        row.SizeDelta = new Vector2(standing ? StandingRow : 1300, standing ? 110 : 76);
        label.SizeDelta = standing ? new Vector2(700, 110) : new Vector2(1000, 70);
        label.AnchoredPosition = standing ? new Vector2(350, 0) : new Vector2(500, 0);
        return Height(row, standing);
    }

    /// <summary>The button on the settings page that opens this one.</summary>
    public static Button OpenButton(SceneObject settingsPanel, SceneObject canvas, Vector2 pos)
        => Ui.Button("AccessibilityOpen", settingsPanel, "Assist and access", Ui.Bottom, pos, new Vector2(420, 90), Palette.Ochre, () =>
        {
            var page = canvas.Transform.Find("AccessibilityPage")?.SceneObject;
            page?.SetActive(true);
        }, fontSize: 36);

    /// <summary>A line of explanation under the row above it.</summary>
    public static Text Note(SceneObject parent, string name, string text, Vector2 pos)
        => Ui.Label(name, parent, text, 30, Palette.Wood, Ui.Center, pos, new Vector2(1300, 50), TextAnchor.MiddleLeft);

    /// <summary>An on/off row as the settings' own, as wide as this page's rows.</summary>
    public static Toggle Switch(SceneObject parent, string name, string label, string key, Vector2 pos, bool byDefault = false)
    {
        var toggle = SettingsMenu.Switch(parent, name, label, key, byDefault, pos);
        var row = parent.Transform.Find(name + "Row")!.SceneObject;
        Ui.Rect(row).SizeDelta = new Vector2(1300, 76);
        var text = Ui.Rect(row.Transform.Find("Label")!.SceneObject);
        text.SizeDelta = new Vector2(1000, 70);
        text.AnchoredPosition = new Vector2(500, 0);
        return toggle;
    }

    /// <summary>
    /// A row of choices (100 %, 90 % ...) kept as an int under <paramref name="key"/>; the chosen one is filled
    /// and ringed in cream, and the row's label says its value in words too.
    /// </summary>
    public static void Choice(SceneObject parent, string name, string label, string key, int byDefault, int[] values, Func<int, string> text, Vector2 pos,
        Action<int>? chosen = null)
    {
        var row = Ui.At(name + "Row", parent, Ui.Center, pos, new Vector2(1300, 76));
        var caption = Ui.Label("Label", row, label, 38, Palette.Ink, Ui.Left, new Vector2(270, 0), new Vector2(540, 70), TextAnchor.MiddleLeft, bold: true);
        var buttons = new Image[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            int v = values[i];
            var b = Ui.Button(name + v, row, text(v), Ui.Right, new Vector2(-95 - (values.Length - 1 - i) * 175, 0), new Vector2(160, 66), Palette.Stone,
                () => { Settings.SetInt(key, v); chosen?.Invoke(v); }, fontSize: 34);
            buttons[i] = b.SceneObject.GetComponent<Image>()!;
        }
        row.AddComponent<StoreChoice>(c => { c.Key = key; c.Default = byDefault; c.Values = values; c.Buttons = buttons; c.Caption = caption; c.CaptionText = label; c.Text = text; });
    }
}

/// <summary>Keeps a row of choice buttons showing the store's value (changed here or elsewhere).</summary>
public class StoreChoice : Behaviour, ILateUpdatable
{
    public string Key = "";
    public int Default;
    public int[] Values = Array.Empty<int>();
    public Image[] Buttons = Array.Empty<Image>();
    public Text? Caption;
    public string CaptionText = "";
    public Func<int, string> Text = v => v.ToString();
    int _shown = int.MinValue;

    public override void LateUpdate()
    {
        int value = Settings.GetInt(Key, Default);
        if (value == _shown) return;
        _shown = value;
        for (int i = 0; i < Buttons.Length; i++)
        {
            bool on = Values[i] == value;
            // dark for the chosen, light for the rest: told apart by lightness in any colour vision
            Buttons[i].Color = on ? Palette.DeepTeal : Palette.Sand;
            if (Buttons[i].SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>() is { } label) label.Color = on ? Palette.Cream : Palette.Ink;
            // not gold: that is the keyboard focus's ring
            Buttons[i].BorderColor = on ? Palette.Cream : Palette.DarkWood;
            Buttons[i].BorderWidth = on ? 7f : 5f;
        }
        if (Caption is not null) Caption.Content = CaptionText + ": " + Text(value);
    }
}
