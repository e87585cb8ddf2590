using static ChunkPicture;

/// <summary>
/// What every mark of a chunk's drawing builds, the same in every chunk. A chunk adds a key of its own only
/// for a piece no other chunk has, under a mark this legend does not use. Lower case is the lower of a pair.
/// </summary>
public static class ChunkLegend
{
    /// <summary>The height of a wall that has a gallery over it: its flag shows under the deck.</summary>
    public const float WallUnderGallery = 3.8f;
    /// <summary>Where the spikes of an awning end over a swordsman, and over an axe guard; the roofs above them.</summary>
    public const float SpikesOverSwordsman = 2.6f, SpikesOverAxeGuard = 3.1f, RoofOverSwordsman = 6.5f, RoofOverAxeGuard = 7f;
    /// <summary>The top of a low wooden ledge over the street.</summary>
    public const float LowLedgeTop = 3.6f;
    /// <summary>The top of a high stone ledge, climbed to from a low one.</summary>
    public const float HighLedgeTop = 7f;
    /// <summary>The top of a stepping stone in a chasm, and the depth its posts reach down to.</summary>
    public const float SteppingStoneTop = 0.6f, SteppingStoneFoot = -6f;
    /// <summary>The tops of the lower and the higher roofs of a sunken quarter.</summary>
    public const float LowRoofTop = 2.5f, HighRoofTop = 3.5f;
    /// <summary>A stone block in the street, and the taller one.</summary>
    public const float BlockHeight = 1.8f, TallBlockHeight = 2.2f;
    /// <summary>A low plank fence in the street.</summary>
    public const float FenceHeight = 1.8f;
    /// <summary>The top of a spiked beam hanging on its ropes.</summary>
    public const float BeamTop = 9f;

    public static readonly Mark[] Marks =
    {
        // The street is '=' on the drawing's last line, a space a gap (read by the drawing itself).
        Key('b', (c, z, end) => c.StoneBlock(z, length: end - z, height: BlockHeight)),
        Key('B', (c, z, end) => c.StoneBlock(z, length: end - z, height: TallBlockHeight)),
        Key('_', (c, z, end) => c.Ledge(z, end, top: LowLedgeTop)),
        Key('-', (c, z, end) => c.Gallery(z, end)),
        Key('^', (c, z, end) => c.Ledge(z, end, top: HighLedgeTop, LedgeStyle.Stone)),
        Key('o', (c, z, end) => c.Ledge(z, end, top: SteppingStoneTop, LedgeStyle.Stone, postsTo: SteppingStoneFoot)),
        Key('r', (c, z, end) => c.Ledge(z, end, top: LowRoofTop, LedgeStyle.Adobe)),
        Key('R', (c, z, end) => c.Ledge(z, end, top: HighRoofTop, LedgeStyle.Adobe)),
        Key('T', (c, z, _) => c.Thorns(z)),
        Key('F', (c, z, _) => c.Wall(z, WallKind.WoodPlanks, height: FenceHeight)),
        Key('P', (c, z, _) => c.Wall(z, WallKind.WoodPlanks, height: WallUnderGallery)),
        Key('W', (c, z, _) => c.Wall(z, WallKind.WoodBoards, height: WallUnderGallery)),
        Key('#', (c, z, _) => c.Wall(z, WallKind.Stone, height: WallUnderGallery)),
        Key('S', (c, z, _) => c.Guard(z)),
        Key('X', (c, z, _) => c.Guard(z, GuardKind.AxeGuard)),
        Key('a', (c, z, end) => c.Awning(z, end, bottom: SpikesOverSwordsman, roofTop: RoofOverSwordsman)),
        Key('A', (c, z, end) => c.Awning(z, end, bottom: SpikesOverAxeGuard, roofTop: RoofOverAxeGuard)),
        Key('v', (c, z, end) => c.HangingSpikes(z, end, bottom: SpikesOverSwordsman, top: BeamTop)),
    };
}
