/// <summary>
/// The speeds at which chunks come into the level and leave it, by name, so that a chunk says why it is met
/// where it is. Moving one changes which chunks a run meets, and so every seeded level and kept replay.
/// </summary>
public static class SpeedTier
{
    // ---------------------------------------------------------------- where chunks come in

    /// <summary>The hop from roof to roof over a sunken quarter.</summary>
    public const float RoofHop = 16f;

    /// <summary>A wide gap, or a climb onto a high ledge: a longer jump than the start's.</summary>
    public const float LongJump = 18f;

    /// <summary>The first chunks with a skill's way: a board wall, swordsmen under an awning, a fence with spikes beyond.</summary>
    public const float FirstSkills = 31f;

    // Two plank walls under a gallery, then two board walls close together: a unit apart, so that the bash
    // chunks come in one at a time after the first.
    public const float TwoWalls = 32f, CloseWalls = 33f;

    /// <summary>A ramp up onto a terrace or the roofs, with a skill's way up there.</summary>
    public const float Terraces = 34f;

    /// <summary>The stronger skills: a stone wall, an axe guard, a chasm to dash across in the air.</summary>
    public const float StrongSkills = 36f;

    /// <summary>Two things to answer in one chunk: a wall and a guard, a gap and a stone wall.</summary>
    public const float Combos = 38f;

    /// <summary>Two strong obstacles in one chunk: a plank wall then a stone wall, two axe guards.</summary>
    public const float StrongPairs = 40f;

    /// <summary>The longest chunk: a guard, a gap and a stone wall.</summary>
    public const float Gauntlet = 44f;

    // ---------------------------------------------------------------- where chunks leave

    /// <summary>Two blocks in the street, gone just before the first skill chunks come.</summary>
    public const float TwoBlocks = 30f;

    /// <summary>A lone swordsman in the open street, gone as the strong pairs come.</summary>
    public const float LoneGuard = 40f;

    // Small hurts in the street (thorns, a low fence) go at 45; thorns with a ledge over them stay to 50, the
    // ledge being a second road over them.
    public const float SmallHurts = 45f, SmallHurtsUnderLedge = 50f;

    /// <summary>A single wall or guard, or a gap before a block: the top speeds are left to the longer chunks.</summary>
    public const float BelowTop = 55f;
}
