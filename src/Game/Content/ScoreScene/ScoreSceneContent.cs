using Engine;

/// <summary>"ScoreScreen": the last match's board on its own, reached from the town's "Last Run" button.</summary>
public static class ScoreSceneContent
{

    public static void Build(Scene scene)
    {
        var camGo = new SceneObject("Camera");
        camGo.AddComponent<Camera>(c => c.BackgroundColor = Palette.DeepTeal);

        var canvas = Ui.Canvas("ScoreCanvas", 0);
        var parent = Ui.Stretch("ScoreScreenParent", canvas);
        var board = ScoreBoardContent.Build(parent);
        board.ScoreFader.SceneObject.SetActive(false);

        var manager = parent.AddComponent<ScoreScreen_Manager>(m =>
        {
            m.ScoreScreenParent = parent;
            m.Fader = board.ScoreFader;
            m.ExpVial = board.ExpVial; m.MainBacking = board.MainBacking; m.MainTitle = board.MainTitle; m.Drawers = board.Drawers;
            m.TitleShadow = board.TitleShadow.SceneObject;
            m.BonusGoldCounter = board.BonusGoldCounter;
        });
        parent.AddComponent<ScoreBoardReset>(r =>
        {
            r.Manager = manager;
            r.Elements = new[] { board.ExpVial, board.MainBacking, board.MainTitle, board.Drawers, board.TitleShadow.SceneObject };
        });
        board.TownButton.OnClick.AddListener(manager.goToMainScreen);
        board.GuildButton.OnClick.AddListener(manager.goToGuildScreen);
        // there is no run here to restart in place: the manager starts one through the loading scene
        board.ReplayButton.OnClick.AddListener(manager.goToRunningScreen);
        board.BonusGoldCounter.SetActive(false);
        // a look back: the run's gold is in the purse already
        if (board.MainBacking.GetComponentInChildren<PurseCountUp>(true) is { } purse) { purse.CountsUp = false; purse.ShowPurse(); }

        // the run's own record (its chunks, what ended it) stayed in the running scene
        board.MainTitle.Transform.Find("TitleText")!.SceneObject.GetComponent<Text>()!.Content = "LAST RUN";
        foreach (var name in new[] { "DeathHeading", "DeathCauseText", "RunLogButton" })
            board.MainBacking.Transform.Find(name)?.SceneObject.SetActive(false);
    }
}
