using Engine;

/// <summary>
/// Books each finished run of the running scene into the records, once, at the death: after the settlement
/// has stored the last match, whose figures it takes, so the records and the score board agree.
/// </summary>
public class RunRecorder : Behaviour, IStartable
{
    public LocalRunningDataSource? RunSource;
    /// <summary>Names what ended the run (an obstacle name); asked at the death.</summary>
    public Func<string?>? Cause;

    /// <summary>What the last booking of this scene did, if it booked one.</summary>
    public RunBooking? LastBooking { get; private set; }

    bool _booked;

    public override void Start()
    {
        RunSource?.OnDeath.AddListener(Book);
        // a run restarted in place is a new run to book
        SceneConstants.Instance.OnReset(() => _booked = false);
    }

    void Book()
    {
        if (_booked) return;
        _booked = true;
        // a replay being watched plays on a copy of the store, and is no new run to count
        if (ReplayPlayback.Current is not null) return;
        var match = new LastMatchRepository().Load();
        int earned = (int)Math.Min(int.MaxValue, (long)match.GoldAccrued + GameplayConstants.DetermineBonusGold(match.GoldAccrued));
        string? cause = null;
        try { cause = Cause?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
        LastBooking = new RunRecordsRepository().Book(match.Distance, earned, cause);
        AssistOffer.Count(match.Distance);
    }
}
