using System.Numerics;
using Engine;

/// <summary>
/// The town by keyboard and gamepad: any key starts the title as a tap does; Escape (or pad B) with
/// nothing else to close opens the small menu of Settings and Quit, and closes it again. Quit asks first.
/// </summary>
public class TownMenuController : Behaviour, IUpdatable
{
    public TownMasterController? Town;
    public SceneObject? Dimmer, Menu, QuitButton, QuitDialog, QuitCard;
    public Button? QuitCancel;

    public bool IsOpen => Dimmer?.ActiveSelf == true;

    FocusNavigator? _navigator;

    public override void OnEnable()
    {
        _navigator = FocusNavigator.Current;
        if (_navigator is not null) _navigator.BackUnhandled += OnBack;
    }

    public override void OnDisable()
    {
        if (_navigator is not null) _navigator.BackUnhandled -= OnBack;
        _navigator = null;
    }

    void OnBack()
    {
        if (IsOpen) Close();
        else if (CanOpen) Open();
    }

    /// <summary>The menu opens over the town's street only, with no other menu up.</summary>
    public bool CanOpen => Town is not null
        && Town.MainScreenParent?.ActiveInHierarchy == true
        && Town.SettingsDimmer?.ActiveSelf != true
        && Town.GuildScreenUI?.ActiveSelf != true
        && Town.LandingScreenUIParent?.ActiveSelf != true
        && Town.LandingCompleter?.ActiveSelf != true
        && QuitDialog?.ActiveSelf != true
        && EngineObject.FindObjectOfType<RecordsPanel>()?.IsOpen != true;

    public void Open()
    {
        if (Dimmer is null) return;
        Dimmer.SetActive(true);
        if (Menu?.Transform is RectTransform rt)
        {
            rt.DoKill();
            rt.LocalScale = Vector3.One;
            rt.DoScale(0.6f, 0.2f).From().SetEase(Ease.OutBack);
        }
    }

    public void Close() => Dimmer?.SetActive(false);

    public void OpenSettings()
    {
        Close();
        Town?.SettingsMenuEntry();
    }

    /// <summary>Asks first: the question opens on Cancel.</summary>
    public void Quit()
    {
        if (QuitDialog is null) { QuitNow(); return; }
        Close();
        QuitDialog.SetActive(true);
        if (QuitCard?.Transform is RectTransform rt)
        {
            rt.DoKill();
            rt.LocalScale = Vector3.One;
            rt.DoScale(0.6f, 0.2f).From().SetEase(Ease.OutBack);
        }
        FocusNavigator.Current?.Prefer(QuitCancel);
    }

    public void CancelQuit() => QuitDialog?.SetActive(false);

    public void QuitNow() => Application.Quit();

    public override void Update()
    {
        if (Town?.LandingScreenUIParent?.ActiveInHierarchy != true) return;
        var tap = Town.TapParent?.GetComponentInChildren<Button>(true);
        if (tap is null || !tap.IsActiveAndEnabled || !tap.IsInteractable()) return;
        foreach (var key in Input.KeysDown)
            // the window's own keys (F11, Alt+Enter and the like) do not start the game
            if (!IsWindowKey(key)) { tap.Press(); return; }
    }

    static bool IsWindowKey(string key)
        => (key.Length is 2 or 3 && key[0] == 'f' && char.IsAsciiDigit(key[1])) || key.EndsWith(" alt") || key.EndsWith(" control") || key.EndsWith(" shift");
}
