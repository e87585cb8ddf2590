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
