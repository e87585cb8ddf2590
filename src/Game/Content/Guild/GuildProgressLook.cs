using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>
/// Makes the skill panels read at a glance: the level as "Level x of max" with a notch per level on the bar,
/// and a learn button that looks out of reach (dimmed, locked, "Need ... more") while the purse cannot pay.
/// The button stays pressable: pressing it still flashes the guild's cannot-afford sign.
/// </summary>
public static class GuildProgressLook
{
    public static readonly Color DimButton = Color.FromHex("#8b7d6b");
    public static readonly Color DimPrice = Color.FromHex("#f6d2c4");

    /// <summary>The number of versions on a skill's ladder.</summary>
    public static int LadderLength(CharacterUpgrade skill) => CharacterUpgradeRepository.Upgrades.Count(u => u.Upgrade == skill);

    public static void Dress(SceneObject? holder, VigorSkillDataSource vigor, DashSkillDataSource dash, BashSkillDataSource bash)
    {
        if (holder is null) return;
        Panel(holder, GuildScreen_Manager.VigorPanel, CharacterUpgrade.Vigor, vigor);
        Panel(holder, GuildScreen_Manager.SwordPanel, CharacterUpgrade.Dash, dash);
        Panel(holder, GuildScreen_Manager.ShieldPanel, CharacterUpgrade.Bash, bash);
    }

    static void Panel<T>(SceneObject holder, string name, CharacterUpgrade skill, LocalCharacterUpgradeDataSource<T> source)
        where T : LocalCharacterUpgradeDataSource<T>
    {
        if (holder.Transform.Find(name) is not { } panel) return;
        int max = LadderLength(skill);

        if (panel.Find("Info/Level") is { } level)
        {
            if (level.SceneObject.GetComponent<FormattedTextBinder>() is { } binder)
                binder.Format = "Level {0} of " + max.ToString(CultureInfo.InvariantCulture);
            // room for the longer words, still short of the buy button
            if (level is RectTransform rt) { rt.SizeDelta = new Vector2(400, rt.SizeDelta.Y); rt.AnchoredPosition += new Vector2(70, 0); }
        }
        if (panel.Find("Info/Progress") is RectTransform track && max > 1)
        {
            float inner = track.SizeDelta.X - 12;
            for (int i = 1; i < max; i++)
            {
                var notch = Ui.Panel("Notch" + i, track.SceneObject, Ui.Left, new Vector2(6 + inner * i / max, 0), new Vector2(5, track.SizeDelta.Y - 10), Palette.Wood, ImageShape.Rect);
                notch.RaycastTarget = false;
            }
        }

        if (panel.Find("Purchase/BuyButton") is not { } buy) return;
        var image = buy.SceneObject.GetComponent<Image>();
        var label = buy.Find("Label")?.SceneObject.GetComponent<Text>();
        var price = buy.Find("Price")?.SceneObject.GetComponent<Text>();
        var fame = buy.Find("Fame")?.SceneObject;
        // two lines when the sum is long: one line would have to be too small to read
        var need = Ui.Label("Need", buy.SceneObject, "", 52, Palette.Cream, Ui.Center, new Vector2(0, -96), new Vector2(400, 125), bold: true, shadow: true);
        var lockIcon = Ui.Icon("Lock", buy.SceneObject, Ui.TopRight, new Vector2(-56, -56), 84, GameIcons.Lock, Palette.Cream);
        buy.SceneObject.AddComponent<LearnButtonLook>(l =>
        {
            l.CanAfford = () => GuildScreen_Manager.CanAfford(source);
            l.Shortfall = () => source.GoldCost - PurseGold();
            l.Button = image; l.Label = label; l.Price = price; l.Fame = fame; l.Need = need; l.Lock = lockIcon.SceneObject;
        });
    }

    static int PurseGold()
    {
        var locator = SceneServiceLocator.Instance;
        return locator.IsRegistered<IPlayerDataSource>() ? locator.Resolve<IPlayerDataSource>().Gold : 0;
    }
}

/// <summary>A learn button that follows the purse: its own colours when affordable, dimmed and locked when not.</summary>
public class LearnButtonLook : Behaviour, ILateUpdatable
{
    public Func<bool>? CanAfford;
    public Func<int>? Shortfall;
    public Image? Button;
    public Text? Label, Price, Need;
    public SceneObject? Fame, Lock;

    Color _button, _label, _price;
    bool _taken;
    int _state = -1, _short = -1;

    /// <summary>Whether the button shows itself out of reach now.</summary>
    public bool LooksLocked => _state == 0;

    public override void LateUpdate()
    {
        if (CanAfford is null) return;
        if (!_taken)
        {
            _taken = true;
            _button = Button?.Color ?? Color.White; _label = Label?.Color ?? Color.White; _price = Price?.Color ?? Color.White;
        }
        int state = CanAfford() ? 1 : 0;
        int shortBy = state == 0 ? Math.Max(0, Shortfall?.Invoke() ?? 0) : 0;
        if (state == _state && shortBy == _short) return;
        _state = state; _short = shortBy;
        bool can = state == 1;
        if (Button is not null) Button.Color = can ? _button : GuildProgressLook.DimButton;
        if (Label is not null) Label.Color = can ? _label : Palette.Sand;
        if (Price is not null) Price.Color = can ? _price : GuildProgressLook.DimPrice;
        Fame?.SetActive(can);
        Lock?.SetActive(!can);
        if (Need is not null)
        {
            Need.SceneObject.SetActive(!can);
            Need.Content = shortBy > 0 ? "Need " + shortBy.ToString("N0", CultureInfo.CurrentCulture) + " more" : "Not enough";
        }
    }
}
