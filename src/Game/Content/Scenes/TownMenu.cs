/*
 * Builds the town's Escape menu and the question asked before quitting, each under its own
 * full-canvas shade that starts switched off. One TownMenuController on the canvas holds
 * references to both, and the buttons call its methods. The town's main layer and the records card
 * must exist already: the Quit button goes on the first, and the second's Done is looked up by its
 * path. If either is missing, that step is passed over without an error.
 */
using System.Numerics;
using Engine;

/// <summary>The town's small menu on Escape (Resume, Settings, Quit) and the town's Quit button.</summary>
public static class TownMenu
{
    public static TownMenuController Build(SceneObject canvas, TownMasterController town)
    {
        // Comes first, since the buttons below take its methods as their callbacks.
        var controller = canvas.AddComponent<TownMenuController>(c => c.Town = town);

        // Without a main layer there is no corner button, but the menu still has its own Quit
        // game.
        if (town.MainScreenParent is { } main)
        {
            var quit = Ui.Button("QuitButton", main, "Quit", Ui.TopRight, new Vector2(-250, -95), new Vector2(170, 90), Palette.DarkWood, controller.Quit, fontSize: 40);
            controller.QuitButton = quit.SceneObject;
        }

        // the records card closes on Escape by itself; the pad's B presses its Done the same way
        canvas.Transform.Find("RecordsPanel/RecordsDone")?.SceneObject.AddComponent<FocusBack>(f => f.Priority = 2);

        var dimmer = Ui.Fill(canvas, "TownMenuDimmer", Palette.Shade, raycast: true);
        // Both colours are the same, so the shade looks no different pressed than hovered.
        dimmer.SceneObject.AddComponent<Button>(b => { b.TargetGraphic = dimmer; b.HighlightedColor = Color.White; b.PressedColor = Color.White; })
            .OnClick.AddListener(controller.Close);
        dimmer.SceneObject.AddComponent<FocusSkip>();
        controller.Dimmer = dimmer.SceneObject;

        // The panel is a child of the shade, so switching the shade on or off takes the whole menu
        // with it.
        var panel = Ui.Panel("TownMenu", dimmer.SceneObject, Ui.Center, Vector2.Zero, new Vector2(620, 600), Palette.Parchment, border: Palette.Wood, borderWidth: 10);
        Ui.Fitted(panel);
        controller.Menu = panel.SceneObject;
        Ui.Label("Title", panel.SceneObject, "Menu", 64, Palette.Ink, Ui.Top, new Vector2(0, -70), new Vector2(500, 90), bold: true);
        var resume = Ui.Button("ResumeButton", panel.SceneObject, "Close", Ui.Center, new Vector2(0, 90), new Vector2(440, 110), Palette.Green, controller.Close, fontSize: 46);
        resume.SceneObject.AddComponent<FocusBack>(f => f.Priority = 1);
        resume.SceneObject.AddComponent<FocusDefault>();
        Ui.Button("SettingsButton", panel.SceneObject, "Settings", Ui.Center, new Vector2(0, -40), new Vector2(440, 110), Palette.Teal, controller.OpenSettings, fontSize: 46);
        // Like the corner button this calls Quit; only the card's own Quit button below calls
        // QuitNow.
        Ui.Button("QuitGameButton", panel.SceneObject, "Quit game", Ui.Center, new Vector2(0, -170), new Vector2(440, 110), Palette.Terracotta, controller.Quit, fontSize: 46);
        dimmer.SceneObject.SetActive(false);

        // Quit asks first, and a stray Enter answers Cancel
        var ask = Ui.Fill(canvas, "QuitDialog", Palette.Shade, raycast: true);
        controller.QuitDialog = ask.SceneObject;
        var card = Ui.Panel("QuitCard", ask.SceneObject, Ui.Center, Vector2.Zero, new Vector2(760, 420), Palette.Parchment, border: Palette.Wood, borderWidth: 10);
        controller.QuitCard = card.SceneObject;
        Ui.Label("Title", card.SceneObject, "Quit the game?", 60, Palette.Ink, Ui.Top, new Vector2(0, -90), new Vector2(680, 90), bold: true);
        Ui.Label("Text", card.SceneObject, "Your progress is kept.", 36, Palette.Wood, Ui.Center, new Vector2(0, 20), new Vector2(680, 60));
        Ui.Button("QuitConfirm", card.SceneObject, "Quit", Ui.Bottom, new Vector2(-170, 100), new Vector2(300, 110), Palette.Terracotta, controller.QuitNow, fontSize: 46);
        var cancel = Ui.Button("QuitCancel", card.SceneObject, "Cancel", Ui.Bottom, new Vector2(170, 100), new Vector2(300, 110), Palette.Green, controller.CancelQuit, fontSize: 46);
        cancel.SceneObject.AddComponent<FocusBack>(f => f.Priority = 5);
        cancel.SceneObject.AddComponent<FocusDefault>();
        // Kept as the button itself, where the other references are scene objects.
        controller.QuitCancel = cancel;
        ask.SceneObject.SetActive(false);
        return controller;
    }
}
