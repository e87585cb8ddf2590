/*
 * Fills a card of run statistics from the stored records and slides it in and out over a dimmer.
 * Open calls Refresh before anything is shown, so the figures are those of that moment and stay
 * fixed while the card is up. IsOpen changes as soon as Open or Close begins, not when the
 * animation ends, so the card can be reopened while it is still sliding away.
 */
using System.Globalization;
using System.Text;
using Engine;

/// <summary>
/// The town's records card: how far, how often and how well the player has run, and what ended the runs.
/// It reads the store each time it opens; it writes nothing.
/// </summary>
public class RecordsPanel : Behaviour, IUpdatable
{
    public Image? Dimmer;
    public SceneObject? Card;
    public Text? BestDistance, RunsPlayed, TotalDistance, GoldEarned, RunnerLevel, Experience;
    public Text? DeathNames, DeathCounts, NoDeaths;
    /// <summary>How many causes the card lists; the rest are summed on a last line.</summary>
    public int MaxCauses = 6;

    public bool IsOpen { get; private set; }

    public void Open()
    {
        // Without a card nothing opens, and a second call while open does not restart the
        // animation.
        if (Card is null || IsOpen) return;
        Refresh();
        IsOpen = true;
        Dimmer?.SceneObject.SetActive(true);
        if (Dimmer is not null) { Dimmer.DoKill(); Dimmer.Color = Dimmer.Color.WithAlpha(0); Dimmer.DoFade(0.5f, 0.25f); }
        Card.SetActive(true);
        var rt = (RectTransform)Card.Transform;
        // Stops a slide-out still running from Close; its completion would otherwise switch off
        // the card just shown.
        rt.DoKill();
        rt.AnchoredPosition = new System.Numerics.Vector2(0, 0);
        // The offset is relative to the zero set above: the card starts at -1000 and travels to 0.
        rt.DoAnchorPosY(-1000f, 0.4f).From(true).SetEase(Ease.OutBack);
    }

    public void Close()
    {
        if (Card is null || !IsOpen) return;
        IsOpen = false;
        var card = Card;
        var rt = (RectTransform)card.Transform;
        rt.DoKill();
        // The card stays active until the slide ends, or the exit would not be seen.
        rt.DoAnchorPosY(-1000f, 0.35f).SetRelative().SetEase(Ease.InQuad).OnComplete(() => card.SetActive(false));
        if (Dimmer is { } dimmer) dimmer.DoFade(0f, 0.3f).OnComplete(() => dimmer.SceneObject.SetActive(false));
    }

    public override void Update()
    {
        if (IsOpen && Input.GetKeyDown("escape")) Close();
    }

    public void Refresh()
    {
        var records = new RunRecordsRepository();
        // the best at full speed; the card's own line shows the best under assist
        var r = records.Load(assisted: false);
        var culture = CultureInfo.CurrentCulture;
        Set(BestDistance, DistancePlaque.Metres(r.BestDistance));
        Set(RunsPlayed, r.RunsPlayed.ToString("N0", culture));
        Set(TotalDistance, DistancePlaque.Metres(r.TotalDistance));
        Set(GoldEarned, r.GoldEarned.ToString("N0", culture));

        var character = new CharacterModelRepository().LoadAll().FirstOrDefault();
        // With no stored character the card shows level 0 and experience 0.
        int level = character?.Level ?? 0;
        Set(RunnerLevel, "Level " + level.ToString(culture));
        Set(Experience, ExperienceProgress.Numbers(character?.Experience ?? 0, level));

        var deaths = records.DeathsByCause(DeathCause.Causes);
        var names = new StringBuilder();
        var counts = new StringBuilder();
        int others = 0;
        for (int i = 0; i < deaths.Count; i++)
        {
            // The last line is kept for the sum only when there are too many causes. With
            // MaxCauses 6, eight causes give five named lines and the other three summed; exactly
            // six are all named.
            if (i >= MaxCauses - 1 && deaths.Count > MaxCauses) { others += deaths[i].deaths; continue; }
            names.Append(Capitalised(DeathCause.WordsFor(deaths[i].cause))).Append('\n');
            counts.Append(deaths[i].deaths.ToString("N0", culture)).Append('\n');
        }
        if (others > 0) { names.Append("Other causes\n"); counts.Append(others.ToString("N0", culture)).Append('\n'); }
        // Names and counts get their line breaks in step, so each count sits beside its cause.
        Set(DeathNames, names.ToString().TrimEnd('\n'));
        Set(DeathCounts, counts.ToString().TrimEnd('\n'));
        NoDeaths?.SceneObject.SetActive(deaths.Count == 0);
    }

    static void Set(Text? t, string s) { if (t is not null) t.Content = s; }

    static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
