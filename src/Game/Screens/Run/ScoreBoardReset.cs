using System.Numerics;
using Engine;

/// <summary>
/// For a score screen run by <see cref="ScoreScreen_Manager"/>: each time the board is shown it is put back
/// as it was first built (its exits move it away and fade it out), then the bonus-gold panel comes in.
/// </summary>
public class ScoreBoardReset : Behaviour
{
    public ScoreScreen_Manager? Manager;
    public SceneObject[] Elements = Array.Empty<SceneObject>();
    public float BonusDelay = 0.4f;

    Vector2[]? _places;
    float _faderAlpha;

    public override void OnEnable()
    {
        RunningSceneMasterController.BoardBack(Manager?.Drawers);
        if (_places is null)
        {
            _places = Elements.Select(e => (e.Transform as RectTransform)?.AnchoredPosition ?? Vector2.Zero).ToArray();
            _faderAlpha = Manager?.Fader?.Color.A ?? 0f;
        }
        else
        {
            for (int i = 0; i < Elements.Length; i++)
                if (Elements[i].Transform is RectTransform rt) { rt.DoKill(); rt.AnchoredPosition = _places[i]; }
            if (Manager?.Fader is { } fader)
            {
                fader.DoKill();
                fader.Color = fader.Color.WithAlpha(_faderAlpha);
                fader.SceneObject.SetActive(false);
            }
        }
        var manager = Manager;
        ScreenTweens.After(BonusDelay, () => manager?.bonusGoldWindow(true));
    }
}

/// <summary>
/// The score board's experience vial: fills from the experience the character had towards its next level
/// before the run to what it has now (through a full vial when the run brought a level).
/// </summary>
public class ExperienceVial : Behaviour
{
    public LocalMatchResultDataSource? MatchSource;
    public Image? Liquid;
    public float Delay = 1.2f, Seconds = 1f;

    // shown at every death: the routine's record and its wait are reused
    WaitUntil? _ready;

    public override void OnEnable() => StartPooledCoroutine(Fill());

    System.Collections.IEnumerator Fill()
    {
        if (MatchSource is null || Liquid is null) yield break;
        var source = MatchSource;
        yield return _ready ??= new WaitUntil(() => MatchSource?.IsInitialized ?? true);
        float before = source.ExperienceProgressBefore, after = source.ExperienceProgressAfter;
        bool leveled = after < before;
        if (before == 0 && after == 0)
        {
            // the figures as fractions of the next level's threshold
            var character = SceneServiceLocator.Instance.Resolve<CharacterModelRepository>().LoadAll().FirstOrDefault();
            int level = character?.Level ?? 0;
            float need = GameplayConstants.XPForLevel(level + 1);
            after = need > 0 ? Math.Clamp(source.ExperienceAfter / need, 0f, 1f) : 0f;
            before = need > 0 ? source.ExperienceBefore / need : 0f;
            if (before < 0)
            {
                // a level gained: the old figure counts towards the level before
                float previous = level > 0 ? GameplayConstants.XPForLevel(level) : 0f;
                before = previous > 0 ? Math.Clamp((source.ExperienceBefore + previous) / previous, 0f, 1f) : 0f;
                leveled = true;
            }
        }
        var liquid = Liquid;
        liquid.DoKill();
        liquid.FillAmount = Math.Clamp(before, 0f, 1f);
        if (!leveled) liquid.PlayFillAmount(after, Seconds, Delay, Ease.OutSine);
        else
        {
            liquid.DoFillAmount(1f, Seconds * 0.5f).SetDelay(Delay).OnComplete(() =>
            {
                liquid.FillAmount = 0;
                liquid.DoFillAmount(after, Seconds * 0.5f).SetEase(Ease.OutSine);
            });
        }
    }
}
