using System.Numerics;
using Engine;

/// <summary>
/// The experience vial in numbers, "34 / 10,000 XP": a gain of a few points against a threshold of thousands
/// barely wets the vial, so the figure under it counts up from the experience before the run while it fills.
/// </summary>
public class VialNumbers : Behaviour
{
    public LocalMatchResultDataSource? MatchSource;
    public Text? Numbers;
    public float Delay = 1.2f, Seconds = 1f;

    /// <summary>The figures of this showing: from, to, and the next level's threshold.</summary>
    public (int from, int to, int need) Figures { get; private set; }

    /// <summary>The numbers under the vial, and under the board the line on what experience is for.</summary>
    public static VialNumbers Build(SceneObject vial, LocalMatchResultDataSource match, SceneObject? board = null)
    {
        if (board is not null)
            Ui.Label("WhatLevelsGive", board, ExperienceProgress.WhatLevelsGive, 28, Palette.Parchment, Ui.Bottom, new Vector2(0, -36), new Vector2(1400, 44), shadow: true).Wrap = false;
        var text = Ui.Label("XpNumbers", vial, "", 28, Palette.Cream, Ui.Bottom, new Vector2(0, -76), new Vector2(280, 40), bold: true, shadow: true);
        return vial.AddComponent<VialNumbers>(v => { v.MatchSource = match; v.Numbers = text; });
    }

    // shown at every death: the routine's record and its wait are reused
    WaitUntil? _ready;
    WaitForSeconds? _delay;

    public override void OnEnable() => StartPooledCoroutine(Count());

    System.Collections.IEnumerator Count()
    {
        if (MatchSource is null || Numbers is null) yield break;
        var source = MatchSource;
        yield return _ready ??= new WaitUntil(() => MatchSource?.IsInitialized ?? true);
        int level = new CharacterModelRepository().LoadAll().FirstOrDefault()?.Level ?? 0;
        int after = Math.Max(0, source.ExperienceAfter);
        // a level gained this run starts the count on the new level's bar
        int before = source.ExperienceBefore < 0 ? 0 : Math.Min(after, source.ExperienceBefore);
        Figures = (before, after, ExperienceProgress.NextLevelNeeds(level));
        Numbers.Content = ExperienceProgress.Numbers(before, level, unit: false);
        if (before == after) yield break;
        yield return _delay is { } d && d.Seconds == Delay ? d : _delay = new WaitForSeconds(Delay);
        for (float t = 0; t < Seconds; t += Time.DeltaTime)
        {
            Numbers.Content = ExperienceProgress.Numbers(before + (int)((after - before) * (t / Seconds)), level, unit: false);
            yield return null;
        }
        Numbers.Content = ExperienceProgress.Numbers(after, level, unit: false);
    }
}
