/*
 * Builds the settings menu, the dimmer behind it and the pages that go with it, and hands the
 * menu's parts to TownMasterController, which opens and closes it. Sliders are bound both ways to
 * the VolumeDataSource, switches go through a StoreToggle to a stored key, and each key button
 * gets a KeyRebindSlot. The rows hang under two column holders, so a change of the window's shape
 * moves just those holders, the menu's size and the accessibility button. The menu is built at its
 * resting place; ParkBelow moves it off the screen when it starts.
 */
using System.Numerics;
using Engine;

/// <summary>
/// The town's settings menu: volumes with their values, comfort and display switches on the left, the
/// keys of the moves on the right. Each row is one call here; a new setting adds a line.
/// </summary>
public static class SettingsMenu
{
    /// <summary>The comfort switch: faint flashes, calmer camera and HUD (<see cref="MotionComfort"/>). An int 0 or 1.</summary>
    public const string ReduceFlashingKey = "ReduceFlashing";
    /// <summary>
    /// The menu's size in landscape, with the two columns side by side.
    /// </summary>
    public static readonly Vector2 Size = new(1640, 860);
    /// <summary>Standing (portrait): one column, sound and display above the keys.</summary>
    public static readonly Vector2 PortraitSize = new(900, 1760);
    static readonly Vector2 AccessPlace = new(540, 65), PortraitAccessPlace = new(0, 170);
    // each column is laid out about its own centre; side by side they sit at these places
    static readonly Vector2 LeftPlace = new(-420, 0), RightPlace = new(400, 0);
    /// <summary>
    /// The left column's last switch ends at 400 - 275 - 38 = 87 and the Keys heading begins at
    /// -293 + 320 + 30 = 57, which leaves 30 between them. A further row on the left needs these
    /// places changed.
    /// </summary>
    static readonly Vector2 PortraitLeftPlace = new(0, 400), PortraitRightPlace = new(10, -293);
    static readonly Vector2 ColumnSize = new(780, 700);

    public static void Build(SceneObject canvas, TownMasterController town, VolumeDataSource volumes)
    {
        var dimmer = Ui.Fill(canvas, "SettingsDimmer", new Color(0, 0, 0, 0), raycast: true);
        // A press outside the menu leaves it the same way as Done.
        dimmer.SceneObject.AddComponent<Button>(b => b.TargetGraphic = dimmer).OnClick.AddListener(town.SettingsMenuExit);
        dimmer.SceneObject.AddComponent<FocusSkip>();
        town.SettingsDimmer = dimmer.SceneObject;
        dimmer.SceneObject.SetActive(false);

        var menu = Ui.Panel("SettingsMenu", canvas, Ui.Center, new Vector2(0, -1000), Size, Palette.Parchment, border: Palette.Wood, borderWidth: 10);
        town.SettingsMenu = menu.SceneObject;
        // This replaces the place given above and has to be set before ParkBelow starts: that has
        // the town remember this position and then drops the menu by at least 1000.
        Ui.Rect(menu.SceneObject).AnchoredPosition = new Vector2(0, 10); // not (0, 0): that means "not remembered yet"
        Ui.Label("Title", menu.SceneObject, "Settings", 64, Palette.Ink, Ui.Top, new Vector2(0, -60), new Vector2(800, 90), bold: true);
        var content = Ui.Stretch("SettingsMenuContent", menu.SceneObject);
        town.SettingsMenuContent = content;
        var left = Ui.At("SettingsLeft", content, Ui.Center, LeftPlace, ColumnSize);
        var right = Ui.At("SettingsRight", content, Ui.Center, RightPlace, ColumnSize);
        var menuRect = Ui.Rect(menu.SceneObject);
        Ui.Fitted(menu);
        // The callback's canvas is the canvas size and hides the outer canvas object of the same
        // name.
        Ui.OnShape(menu.SceneObject, canvas =>
        {
            bool standing = Ui.IsPortrait(canvas);
            menuRect.SizeDelta = standing ? PortraitSize : Size;
            // Leaves 40 free on each side, and has to follow the size set just before: 1720 x 940
            // in landscape, 980 x 1840 standing.
            menuRect.FitInto = menuRect.SizeDelta + new Vector2(80, 80);
            Ui.Rect(left).AnchoredPosition = standing ? PortraitLeftPlace : LeftPlace;
            Ui.Rect(right).AnchoredPosition = standing ? PortraitRightPlace : RightPlace;
        });

        // --- left: sound, comfort, display
        Heading(left, "Sound", new Vector2(0, 320));
        // The second of each pair names a member of VolumeDataSource as plain text, so the
        // compiler does not notice when that member is renamed. Master has to stay first, as the
        // loop treats row 0 differently.
        var rows = new[] { ("Master", "MasterVolume"), ("Music", "MusicVolume"), ("Effects", "SoundEffectVolume"), ("Ambient", "AmbientVolume") };
        Slider? master = null;
        var others = new List<CanvasGroup>();
        for (int i = 0; i < rows.Length; i++)
        {
            var (label, member) = rows[i];
            // The rows stand at 245, 170, 95 and 20. A fifth would land at -55, right on the next
            // heading.
            var row = Ui.At(label + "Row", left, Ui.Center, new Vector2(0, 245 - i * 75), new Vector2(760, 72));
            Ui.Label(label + "Label", row, label, 40, Palette.Ink, Ui.Left, new Vector2(140, 0), new Vector2(220, 70), TextAnchor.MiddleLeft, bold: true);
            var slider = Ui.Slider(label + "Slider", row, Ui.Center, new Vector2(20, 0), new Vector2(360, 32), Palette.Stone, Palette.Teal);
            slider.SceneObject.AddComponent<TwoWaySliderBinder>(b => { b.BindingInfo.DataSource = volumes; b.BindingInfo.DataMember = member; });
            var value = Ui.Label(label + "Value", row, "", 36, Palette.Wood, Ui.Right, new Vector2(-65, 0), new Vector2(130, 60), TextAnchor.MiddleRight, bold: true);
            row.AddComponent<SliderValueText>(v => { v.Slider = slider; v.Text = value; });
            // Master takes the first focus and is kept apart. The other rows each get a
            // CanvasGroup, through which MasterVolumeGreys can treat a whole row at once.
            if (i == 0) { master = slider; slider.SceneObject.AddComponent<FocusDefault>(); }
            else others.Add(row.AddComponent<CanvasGroup>());
        }
        content.AddComponent<MasterVolumeGreys>(g => { g.Master = master; g.Others = others.ToArray(); });

        Heading(left, "Comfort and display", new Vector2(0, -55));
        Switch(left, "ReduceFlashing", "Reduce motion", ReduceFlashingKey, false, new Vector2(0, -125));
        // Switch returns the Toggle on the box, while the StoreToggle sits on the row around it.
        // That is why the lines below step up to the parent to reach it.
        var fullscreen = Switch(left, "Fullscreen", "Fullscreen (F11)", DisplaySettings.FullscreenKey, false, new Vector2(0, -200));
        // it shows the mode in force (a --fullscreen launch over a windowed save reads On), and a press chooses
        var shown = fullscreen.SceneObject.Transform.Parent!.SceneObject.GetComponent<StoreToggle>()!;
        // Reading and writing are both replaced, so the box follows DisplaySettings and not simply
        // the value under its key.
        shown.Read = static () => DisplaySettings.FullscreenShown;
        shown.Write = DisplaySettings.ChooseFullscreen;
        Switch(left, "VSync", "Vertical sync", DisplaySettings.VSyncKey, true, new Vector2(0, -275));

        // --- right: the keys
        Heading(right, "Keys", new Vector2(0, 320));
        // Made before the key buttons because they all share this one line of text, as does
        // Restore.
        var message = Ui.Label("ControlsMessage", right, "Pick a key to change it", 30, Palette.Wood, Ui.Center, new Vector2(0, -160), new Vector2(720, 80));
        for (int i = 0; i < KeyBindings.All.Length; i++)
        {
            var action = KeyBindings.All[i];
            // Rows go down from 245 in steps of 80. The fifth is at -75; a sixth would be at -155
            // and cover the message at -160.
            float y = 245 - i * 80;
            Ui.Label(action + "KeyLabel", right, KeyBindings.Label(action), 38, Palette.Ink, Ui.Center, new Vector2(-230, y), new Vector2(280, 70), TextAnchor.MiddleLeft, bold: true);
            for (int slot = 0; slot < KeyBindings.MaxKeys; slot++)
            {
                var b = Ui.Button(action + "Key" + (slot + 1), right, "", Ui.Center, new Vector2(60 + slot * 200, y), new Vector2(180, 66), Palette.DeepTeal, fontSize: 34);
                // The button is made with an empty text; its child named "Label" is handed to the
                // KeyRebindSlot to fill.
                var label = b.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>();
                // A for loop has one slot variable for all its passes, so a lambda run later would
                // see its last value. The copy belongs to this pass alone, as action does.
                int s = slot;
                b.SceneObject.AddComponent<KeyRebindSlot>(k => { k.Action = action; k.Slot = s; k.Label = label; k.Background = b.SceneObject.GetComponent<Image>(); k.Message = message; });
            }
        }
        Ui.Button("RestoreKeys", right, "Restore default keys", Ui.Center, new Vector2(0, -250), new Vector2(460, 76), Palette.Ochre, () =>
        {
            KeyBindings.RestoreDefaults();
            message.Content = "Default keys restored";
        }, fontSize: 34);

        // Hangs on the menu itself and not on a column, so it stays at the lower edge in both
        // shapes.
        var done = Ui.Button("Close", menu.SceneObject, "Done", Ui.Bottom, new Vector2(0, 65), new Vector2(300, 90), Palette.Teal, town.SettingsMenuExit);
        done.SceneObject.AddComponent<FocusBack>(f => f.Priority = 2);
        var access = Ui.Rect(AccessibilityMenu.OpenButton(menu.SceneObject, canvas, AccessPlace).SceneObject);
        // resting place is the centre; it waits below the screen until opened
        menu.SceneObject.AddComponent<ParkBelow>();
        AccessibilityMenu.Build(canvas);
        AssistOffer.Build(canvas, town);
        // standing, the page's button goes above Done, in the column
        Ui.OnShape(access.SceneObject, c => access.AnchoredPosition = Ui.IsPortrait(c) ? PortraitAccessPlace : AccessPlace);
    }

    /// <summary>
    /// The object is named after the text without its spaces: "Comfort and display" becomes
    /// "ComfortanddisplayHeading".
    /// </summary>
    static void Heading(SceneObject parent, string text, Vector2 pos)
        => Ui.Label(text.Replace(" ", "") + "Heading", parent, text, 40, Palette.Terracotta, Ui.Center, pos, new Vector2(700, 60), bold: true);

    /// <summary>A labelled on/off box kept in the store under <paramref name="key"/>.</summary>
    public static Toggle Switch(SceneObject parent, string name, string label, string key, bool byDefault, Vector2 pos)
    {
        // The row holds the label and the box. The StoreToggle goes on the row and the Toggle on
        // the box, and code that changes how a switch reads or writes relies on that nesting.
        var row = Ui.At(name + "Row", parent, Ui.Center, pos, new Vector2(760, 76));
        Ui.Label("Label", row, label, 38, Palette.Ink, Ui.Left, new Vector2(270, 0), new Vector2(480, 70), TextAnchor.MiddleLeft, bold: true);
        var box = Ui.Panel(name + "Toggle", row, Ui.Right, new Vector2(-110, 0), new Vector2(140, 64), Palette.Stone, radius: 32, border: Palette.DarkWood, borderWidth: 4);
        // The green panel has the box's full size and is the toggle's graphic, so it covers the
        // grey when on. It takes no clicks, which leaves them to the box, and the On/Off text is
        // added after it.
        var on = Ui.Panel("On", box.SceneObject, Ui.Center, Vector2.Zero, new Vector2(140, 64), Palette.Green, radius: 32);
        on.RaycastTarget = false;
        var state = Ui.Label("State", box.SceneObject, "Off", 32, Palette.Cream, Ui.Center, Vector2.Zero, new Vector2(120, 50), bold: true);
        var toggle = box.SceneObject.AddComponent<Toggle>(t => { t.TargetGraphic = box; t.Graphic = on; });
        row.AddComponent<StoreToggle>(s => { s.Toggle = toggle; s.Key = key; s.Default = byDefault; s.State = state; });
        return toggle;
    }
}
