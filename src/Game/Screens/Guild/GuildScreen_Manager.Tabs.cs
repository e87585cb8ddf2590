/*
 * Slides a card's two side tabs and their holder in from the left and out again, for EnterCard and
 * LeaveCard.
 */
using System.Numerics;
using Engine;
using static ScreenTweens;

// the side tabs that slide in beside an open card and lead to the other two
public partial class GuildScreen_Manager
{
    static void TabsEnter(SceneObject? top, SceneObject? bottom, SceneObject? holder)
    {
        TabIn(top, 0.25f);
        TabIn(bottom, 0.3f);
        if (RectOf(holder) is { } h)
        {
            h.DoSizeDelta(new Vector2(0, -500), 0.25f).From(true);
            SlideFromX(holder, -600, 0.2f);
        }
    }

    /// <summary>
    /// The tab takes no input until it has arrived. Its x is set to 5 first because TabsLeave
    /// leaves it 600 to the left; its own y is kept.
    /// </summary>
    static void TabIn(SceneObject? tab, float duration)
    {
        if (tab is null) return;
        SetInteractable(tab, false);
        if (RectOf(tab) is { } rt) { rt.DoKill(); rt.AnchoredPosition = new Vector2(5, rt.AnchoredPosition.Y); }
        SlideFromX(tab, -600, duration)!.OnComplete(() => SetInteractable(tab, true));
    }

    static void TabsLeave(SceneObject? top, SceneObject? bottom, SceneObject? holder)
    {
        SetInteractable(top, false);
        SetInteractable(bottom, false);
        MoveBy(top, new Vector3(-600, 0, 0), 0.2f);
        MoveBy(bottom, new Vector3(-600, 0, 0), 0.25f);
        if (RectOf(holder) is { } h)
        {
            // Unlike the tabs, the holder gets its place back here, since TabsEnter slides it in
            // from wherever it stands.
            var at = h.AnchoredPosition;
            MoveBy(holder, new Vector3(-600, 0, 0), 0.25f)!.OnComplete(() => h.AnchoredPosition = at);
        }
    }
}
