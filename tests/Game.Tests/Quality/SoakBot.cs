using System.Numerics;
using Engine;

namespace Game.Tests.Quality;

/// <summary>
/// A player that never tires: it taps through the title, walks the town, opens the settings and drags
/// the sliders, visits the guild and buys what it can afford, runs (swiping and pressing keys, some of
/// it sensible), pauses, resumes, restarts, dies, reads the score board and picks one of its ways out.
/// Everything goes through the screen as taps, drags and keys; the bot only reads the game's state to
/// decide and to keep its ledger of what the runs booked.
/// </summary>
internal sealed class SoakBot
{
    // names of what the bot taps, as the scenes call them
    const string TitleTap = "TapParent", RunButton = "TownMain_RunnerButton", GuildButton = "TownMain_GuildButton",
        LastRunButton = "LastRunButton", GearButton = "SettingsMenuButton", SettingsClose = "Close";
    const string PauseButton = "PauseButton", Resume = "ReturnButton", Restart = "RestartButton", PauseToTown = "TownButton";
    const string Replay = "DrawersReplay", ScoreToTown = "DrawersTown", ScoreToGuild = "DrawersGuild";
    const string DialogueTap = "TapButton", DialogueSkip = "SkipButton";
    static readonly string[] GuildOffers =
    {
        GuildScreen_Manager.VigorPanel + ">BuyButton", GuildScreen_Manager.SwordPanel + ">BuyButton", GuildScreen_Manager.ShieldPanel + ">BuyButton",
    };
    static readonly string[] GuildConfirmButtons = { "VigorButton", "SwordButton", "ShieldButton" };
    static readonly string[] GuildWayIn = { "GuildMasterIcon", "UpgradeMain_RunnerButton" };
    static readonly string[] GuildLooks = { "RunnerMain_TownButton", "RunnerMain_GuildButton", "UpgradeMain_TownButton", "RecruiterIcon", "ExitRecruiter", "Cancel", "ConfirmBackButton" };
    // the way out from wherever the guild is: the recruiter's dialog, a confirmation, the cards, the hall
    static readonly string[] GuildExits = { "ExitRecruiter", "Cancel", "ExitUpgrade", "SideTab" };
    static readonly string[] ScoreSceneExits = { "DrawersTown", "DrawersGuild", "DrawersReplay" };

    readonly GameDriver _g;
    readonly System.Random _rng;
    LocalRunningDataSource? _run;
    Scene? _runScene;
    bool _wasDead;
    int _settingsDrags, _guildSteps;
    double _lastProgress;

    /// <summary>What the screens saw, by a short name ("title", "town", "run", "death", "buy" ...).</summary>
    public Dictionary<string, int> Seen { get; } = new();
    public long BookedGold, BookedIntel, BookedFame;
    public int Runs => Seen.GetValueOrDefault("death");
    public double GameSeconds { get; private set; }
    /// <summary>The longest stretch of game time without a scene change, a run start or a death.</summary>
    public double LongestStall { get; private set; }

    public SoakBot(GameDriver game, int seed)
    {
        _g = game;
        _rng = new System.Random(seed);
        _g.AfterFrame = AfterFrame;
        _scene = _g.Host.ActiveScene;
    }

    Scene? _scene;

    void AfterFrame()
    {
        GameSeconds += GameDriver.Frame;
        if (!ReferenceEquals(_scene, _g.Host.ActiveScene)) { _scene = _g.Host.ActiveScene; Progress(); Note("scene:" + _g.Scene); }
        WatchTheRun();
        if (_g.Errors.Count > 0) throw new Xunit.Sdk.XunitException($"at {GameSeconds:0.0} s in {_g.Scene}:\n{_g.ErrorText}");
        LongestStall = Math.Max(LongestStall, GameSeconds - _lastProgress);
    }

    void Note(string what) => Seen[what] = Seen.GetValueOrDefault(what) + 1;

    void Progress()
    {
        LongestStall = Math.Max(LongestStall, GameSeconds - _lastProgress);
        _lastProgress = GameSeconds;
    }

    void Step(int frames = 1) => _g.Frames(frames);

    bool Tap(string name) => _g.Tap(name);

    // The run's data source lives as long as its scene; a death is its IsDead turning true.
    void WatchTheRun()
    {
        if (_g.Scene != GameDriver.Running) { _run = null; _wasDead = false; return; }
        if (_run is null || _run.IsDestroyed || !ReferenceEquals(_runScene, _g.Host.ActiveScene))
        {
            _run = _g.Host.FindComponent<LocalRunningDataSource>();
            _runScene = _g.Host.ActiveScene;
            _wasDead = _run?.IsDead ?? false;
        }
        if (_run is null) return;
        bool dead = _run.IsDead;
        if (dead && !_wasDead)
        {
            int gold = _run.GoldAccrued;
            BookedGold += gold + (int)(0.2f * gold);
            BookedIntel += _run.IntelAccrued;
            BookedFame += _g.LastFame;
            if (_g.LastGold != gold) throw new Xunit.Sdk.XunitException($"the last match holds {_g.LastGold} gold, the run collected {gold}");
            Note("death");
            Progress();
        }
        if (!dead && _wasDead) { Note("run"); Progress(); }
        _wasDead = dead;
    }

    public void Play(double seconds, Action<SoakBot>? everyMinute = null)
    {
        double end = GameSeconds + seconds, nextMinute = GameSeconds + 60;
        while (GameSeconds < end)
        {
            Act();
            if (GameSeconds >= nextMinute) { nextMinute += 60; everyMinute?.Invoke(this); }
        }
    }

    void Act()
    {
        switch (_g.Scene)
        {
            case GameDriver.Town: Town(); break;
            case GameDriver.Running: Running(); break;
            case GameDriver.Score: ScoreScene(); break;
            default: Idle(); break; // the loading screen, and anything in between
        }
    }

    int Roll() => _rng.Next(100);

    void Idle()
    {
        // a player waiting pokes the screen now and then
        if (Roll() < 3) _g.TapAt(_rng.Next(_g.Width), _rng.Next(_g.Height));
        else Step();
    }

    void Town()
    {
        if (Tap(TitleTap)) { Note("title"); return; }
        var guild = _g.UiObject("GuildScreenUI");
        if (_g.UiObject("SettingsDimmer") is { ActiveInHierarchy: true }) { Settings(); return; }
        if (guild is not null && guild.ActiveInHierarchy) { Guild(); return; }
        if (!_g.CanTap(RunButton, out _)) { Step(); return; }
        Note("town");
        int r = Roll();
        if (r < 45) { if (Tap(RunButton)) Note("start"); }
        else if (r < 70) { if (Tap(GuildButton)) { Note("guild"); _guildSteps = 0; } }
        else if (r < 90) { if (Tap(GearButton)) { Note("settings"); _settingsDrags = 1 + _rng.Next(4); } }
        else if (Tap(LastRunButton)) Note("last run");
        Step(_rng.Next(1, 30));
    }

    void Settings()
    {
        var sliders = _g.Host.FindComponents<Slider>().Where(s => s.SceneObject.ActiveInHierarchy).ToList();
        if (_settingsDrags-- > 0 && sliders.Count > 0)
        {
            var slider = (RectTransform)sliders[_rng.Next(sliders.Count)].Transform;
            var r = slider.ScreenRect;
            var from = new Vector2(r.X + r.Width * (float)_rng.NextDouble(), r.Y + r.Height / 2);
            // now and then past either end of the track
            var to = new Vector2(r.X + r.Width * (float)(_rng.NextDouble() * 1.4 - 0.2), from.Y + _rng.Next(-20, 20));
            _g.Host.Input.PointerDown(from.X, from.Y);
            Step();
            for (int i = 1; i <= 6; i++)
            {
                var p = Vector2.Lerp(from, to, i / 6f);
                _g.Host.Input.PointerMove(p.X, p.Y);
                Step();
            }
            _g.Host.Input.PointerUp(to.X, to.Y);
            Step();
            Note("slider");
            return;
        }
        if (Tap(SettingsClose)) Step(40);
        else Step();
    }

    void Guild()
    {
        _guildSteps++;
        // confirm a purchase when a confirmation is up (the screen itself refuses what the purse cannot pay),
        // look around the hall and its cards, then leave
        int r = Roll();
        if (r < 80) foreach (var confirm in GuildConfirmButtons) if (Tap(confirm)) { Note("buy"); Step(30); return; }
        if (_guildSteps < 16)
        {
            // an offer opened is answered at once, as a player would: mostly bought, now and then declined
            if (r < 60) foreach (var offer in GuildOffers.OrderBy(_ => _rng.Next())) if (Tap(offer)) { Note("offer"); Step(30); AnswerOffer(); return; }
            if (r < 85) foreach (var way in GuildWayIn) if (Tap(way)) { Step(40); return; }
            var look = GuildLooks[_rng.Next(GuildLooks.Length)];
            if (Tap(look)) { Note("guild look"); Step(40); return; }
        }
        foreach (var exit in GuildExits)
            if (Tap(exit)) { Note("guild exit"); Step(40); return; }
        Step(5);
    }

    void AnswerOffer()
    {
        if (Roll() < 80) { foreach (var confirm in GuildConfirmButtons) if (Tap(confirm)) { Note("buy"); Step(30); return; } }
        else if (Tap("Cancel")) Step(30);
    }

    static readonly string[] RunKeys = { "w", "a", "s", "d", "up", "down", "left", "right" };

    void Running()
    {
        if (Tap(DialogueTap) || (Roll() < 5 && Tap(DialogueSkip))) { Note("dialogue"); return; }
        if (_g.CanTap(Resume, out _))
        {
            Note("paused");
            int r = Roll();
            Step(_rng.Next(5, 60));
            if (r < 80) Tap(Resume);
            else if (r < 90) { if (Tap(Restart)) Note("restart"); }
            else if (Tap(PauseToTown)) Note("pause to town");
            Step(30);
            return;
        }
        if (_g.CanTap(Replay, out _))
        {
            Note("score board");
            Step(_rng.Next(30, 200));
            int r = Roll();
            if (r < 60) { if (Tap(Replay)) Note("replay"); }
            else if (r < 80) Tap(ScoreToTown);
            else { if (Tap(ScoreToGuild)) { Note("score to guild"); _guildSteps = 0; } }
            Step(20);
            return;
        }
        if (_run is null || _run.IsDead) { Step(); return; }
        int roll = _rng.Next(1000);
        if (roll < 25) _g.Swipe((Direction)_rng.Next(1, 5), new Vector2(_g.Width * (0.2f + 0.6f * (float)_rng.NextDouble()), _g.Height * (0.2f + 0.5f * (float)_rng.NextDouble())));
        else if (roll < 45) _g.Key(RunKeys[_rng.Next(RunKeys.Length)]);
        else if (roll < 47) { if (Tap(PauseButton)) Note("pause"); }
        else if (roll < 48) { _g.Key(_rng.Next(2) == 0 ? "escape" : "p"); Note("pause key"); }
        else { Step(); return; }
    }

    void ScoreScene()
    {
        Note("score scene");
        Step(_rng.Next(30, 120));
        foreach (var exit in ScoreSceneExits.OrderBy(_ => _rng.Next()))
            if (Tap(exit)) { Note("score scene exit"); Step(30); return; }
        Step(30);
    }
}
