/*
 * Adds the first group of level chunks to the list that the catalogue later turns into its cached
 * array. Each chunk goes through the same path: a builder is made, its track is laid from a text
 * drawing or by direct ground and ramp calls, its pickups are set out, and the finished chunk is
 * appended. Drawings pass through Draw, which throws on a line of the wrong width or a mark it
 * cannot find, so a slip in one drawing stops the whole catalogue from building.
 */
using System.Numerics;
using Engine;
using static ChunkPicture;
using static ChunkLegend;
using static PickupPicture;

// The chunks a new player meets first: plain jumps, with the pickups on the jump arcs and the upper paths.
// Each chunk is drawn where it can be (see ChunkPicture: one character per unit of z, the street at the
// bottom, the marks of ChunkLegend); chunks that climb or drop are written part by part. Its pickups are
// drawn under it in the same columns, a row per surface (see PickupPicture).
public static partial class ChunkCatalogue
{
    /// <summary>
    /// Appends to the caller's list and leaves _chunks alone, so a second call builds a second set
    /// of chunks; Build and BuildInSteps each pass a fresh list. BuildInSteps runs this whole
    /// method before its first yield, so every chunk added here lengthens that one loading step.
    /// The braces around each chunk let the name c be used again.
    /// </summary>
    static void Early(List<LevelChunk> list)
    {
        {
            var c = ChunkBuilder.New("Flat_Market", width: 50, SpeedRange.Whole, "flat ground, coin rows");
            // A drawing of one line is all street: Draw treats the last line as the ground, and
            // here the first line is also the last.
            c.Draw(new[]
                {
                    "==================================================",
                });
            // The first argument of the Choice entries adds up to 100 within each Pickups call,
            // here 55 + 25 + 20. Keep that total when adding or removing an entry.
            c.Pickups(
              Choice(55,
                Row("          * * * * * * * * * * * * * * * *         ")),
              Choice(25,
                Row("          * * * * * * *                           "),
                Put(Pickups.Sack, z: 30)),
              Choice(20,
                Row("          * * * * * * *         s                 ")));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Gap_Short", width: 50, SpeedRange.Whole, "a short gap");
            // The spaces are the gap: Draw skips them, so the street becomes two Ground calls, 0
            // to 22 and 29 to 50. Both halves together with the gap must still add up to the width
            // of 50.
            c.Draw(new[]
                {
                    "======================       =====================",
                });
            // The arc is centred on the gap: (18 + 33) / 2 = 25.5, the same as (22 + 29) / 2. Move
            // the gap and the arc and scroll have to move with it, since nothing ties the pickups
            // to the drawing.
            c.Pickups(
              Choice(70,
                Arc(from: 18, to: 33, rise: 3.5f)),
              Choice(30,
                Arc(from: 18, to: 33, rise: 3.5f, count: 5),
                Maybe(40, Pickups.Scroll, z: 25.5f, y: 4.5f)));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Block_Single", width: 70, SpeedRange.Whole, "one fatal stone block");
            // The two b marks are one run, z 30 to 32, so they make a single block 2 long and not
            // two blocks. Its height of 1.8 comes from the legend, not from the line it is drawn
            // on.
            c.Draw(new[]
                {
                    "                              bb                                      ",
                    "======================================================================",
                });
            // The arc's middle, z 31, is the middle of the block, and the sack sits there too, at
            // 5.2, above the arc's rise of 4.
            c.Pickups(
              Choice(80,
                Arc(from: 23, to: 39, rise: 4f)),
              Choice(20,
                Arc(from: 23, to: 39, rise: 4f, count: 5),
                At(Pickups.Sack, z: 31, y: 5.2f)));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("RampUp_Dunes", width: 50, SpeedRange.Whole, "a ramp up onto a higher street", endingHeight: 4);
            // Written as calls because a drawn '=' becomes Ground without a top, so a drawing
            // cannot raise the street. The pieces must meet in both z and height: the ramp starts
            // at 14 on height 0 and ends at 30 on height 4, where the last ground takes over. That
            // top must equal endingHeight, or the next chunk would not line up.
            c.Ground(from: 0, to: 14);
            c.Ramp(from: 14, to: 30, fromHeight: 0, toHeight: 4);
            c.Ground(from: 30, to: 50, top: 4);
            c.Pickups(
              Choice(100,
                Row("      * * * *                                     "),
                Row("                                  * * * * * *     ", over: 4)));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("RampDown_Dunes", width: 50, SpeedRange.Whole, "a ramp down to a lower street", endingHeight: -4);
            // The same joints as the ramp up, going below zero: the ramp drops 4 over 16 units,
            // and the last ground's top of -4 matches endingHeight.
            c.Ground(from: 0, to: 16);
            c.Ramp(from: 16, to: 32, fromHeight: 0, toHeight: -4);
            c.Ground(from: 32, to: 50, top: -4);
            c.Pickups(
              Choice(100,
                Row("      * * * * *                                   "),
                Row("                                    * * * * * *   ", over: -4)));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Ledge_Low", width: 60, SpeedRange.Whole, "a low wooden ledge over the street", look: new(Low: true));
            c.Draw(new[]
                {
                    "                    ____________________                    ",
                    "============================================================",
                });
            // The ledge's coins take their height from LowLedgeTop, the constant the legend builds
            // the ledge with, so changing it moves both together. Their columns must stay within
            // the ledge's run, z 20 to 40.
            c.Pickups(
              Choice(60,
                Row("                     * * * * * * * * * *                    ", over: LowLedgeTop),
                Row("        * * * *                                             ")),
              Choice(40,
                Row("                     * * * * * * *   L                      ", over: LowLedgeTop)));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Thorn_Garden", width: 60, SpeedRange.UpTo(SpeedTier.SmallHurts), "two thorn bushes");
            // The space between the T marks matters. Thorns are placed by the start of a run
            // alone, so "TT" would be one run and give one bush, while these give two, at z 20 and
            // z 27.
            c.Draw(new[]
                {
                    "                    T      T                                ",
                    "============================================================",
                });
            // One arc spans both bushes, with its middle at 23.5, halfway between them, so the
            // coins trace a single jump over the pair.
            c.Pickups(
              Choice(70,
                Arc(from: 14, to: 33, rise: 3.5f)),
              Choice(30,
                Arc(from: 14, to: 33, rise: 3.5f, count: 5),
                At(Pickups.Scroll, z: 23.5f, y: 4.6f)));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Fence_Planks", width: 50, SpeedRange.UpTo(SpeedTier.SmallHurts), "a low plank fence to jump (or bash)", ChunkSkill.Bash);
            // The fence stands at z 24, where its run begins; the legend ignores the run's end for
            // this mark, so a longer run would not make it thicker.
            c.Draw(new[]
                {
                    "                        F                         ",
                    "==================================================",
                });
            c.Pickups(
              Choice(100,
                Arc(from: 17, to: 33, rise: 4f)));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Gap_Wide", width: 60, SpeedRange.From(SpeedTier.LongJump), "a wide gap");
            // The gap runs from z 22 to z 33, 11 units against the 7 of Gap_Short, which is why
            // this chunk has a lower bound on speed instead of the whole range.
            c.Draw(new[]
                {
                    "======================           ===========================",
                });
            c.Pickups(
              Choice(60,
                Arc(from: 19, to: 37, rise: 4.5f, count: 8)),
              Choice(40,
                Arc(from: 19, to: 37, rise: 4.5f, count: 6),
                Maybe(50, Pickups.Sack, z: 28, y: 5.8f)));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Double_Block", width: 80, SpeedRange.UpTo(SpeedTier.TwoBlocks), "two fatal blocks");
            // Case matters: bb is the block of height 1.8 and BB the taller one of 2.2. The arcs
            // below are centred on them, at z 21 and z 47.
            c.Draw(new[]
                {
                    "                    bb                        BB                                ",
                    "================================================================================",
                });
            c.Pickups(
              Choice(100,
                Arc(from: 13, to: 29, rise: 4f, count: 6),
                Arc(from: 39, to: 55, rise: 4f, count: 6)));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Guard_Post", width: 50, SpeedRange.UpTo(SpeedTier.LoneGuard), "a swordsman to jump over (or dash through)", ChunkSkill.Dash);
            c.Draw(new[]
                {
                    "                          S                       ",
                    "==================================================",
                });
            // Centred on the guard at z 26, so the coins peak right above him.
            c.Pickups(
              Choice(100,
                Arc(from: 19, to: 33, rise: 4.5f)));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("StepDown_Gap", width: 60, SpeedRange.Whole, "a gap down to a lower street", endingHeight: -3);
            // The gap is simply the stretch between the two Ground calls, z 26 to 32. The far
            // street's top of -3 has to match endingHeight, and the row over it uses the same
            // figure.
            c.Ground(from: 0, to: 26);
            c.Ground(from: 32, to: 60, top: -3);
            c.Pickups(
              Choice(100,
                Arc(from: 22, to: 36, rise: 3f, count: 6),
                Row("                                        * * * * * *         ", over: -3)));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("StepUp_Gap", width: 60, SpeedRange.Whole, "a gap up to a higher street", endingHeight: 3);
            c.Ground(from: 0, to: 24);
            c.Ground(from: 31, to: 60, top: 3);
            // The rise is 5 here against 3 in StepDown_Gap, as the jump has to land 3 units higher
            // than it starts.
            c.Pickups(
              Choice(100,
                Arc(from: 20, to: 34, rise: 5f, count: 6),
                Row("                                      * * * * * * *         ", over: 3)));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Rooftops", width: 80, SpeedRange.From(SpeedTier.RoofHop), "over the roofs of a sunken quarter",
                look: new(Ground: false, Low: true, SceneryBase: -6));
            // Both roofs hang in the one long gap of the street, so they are the only footing
            // there. The second is a unit higher than the first, 3.5 against 2.5, through its
            // capital mark.
            c.Draw(new[]
                {
                    "                      rrrrrrrrrrrrrr      RRRRRRRRRRRRRRR                       ",
                    "==================                                            ==================",
                });
            c.Pickups(
              Choice(60,
                Row("                        * * * * * *                                             ", over: LowRoofTop),
                Row("                                            * * * * * *                         ", over: HighRoofTop)),
              Choice(40,
                Row("                        * * * *                                                 ", over: LowRoofTop),
                Row("                                                  L                             ", over: HighRoofTop)));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Sky_Stairs", width: 90, SpeedRange.From(SpeedTier.LongJump), "two ledges climbing over a fatal block", look: new(Low: true, Mid: true));
            // The block lies beneath the upper ledge in z, and a line holds one mark per column,
            // so they need separate lines. Only the last line has a special place; the order of
            // the others sets no height. The ledges' tops, 3.6 and 7, come from their marks.
            c.Draw(new[]
                {
                    "                                    ^^^^^^^^^^^^^^                                        ",
                    "                ______________                                                            ",
                    "                                             bb                                           ",
                    "==========================================================================================",
                });
            c.Pickups(
              Choice(50,
                Row("                 * * * * * * *                                                            ", over: LowLedgeTop),
                Row("                                      * * * * * *                                         ", over: HighLedgeTop)),
              Choice(30,
                Row("                 * * * * * * *                                                            ", over: LowLedgeTop),
                Row("                                             $                                            ", over: HighLedgeTop)),
              Choice(20,
                Arc(from: 36, to: 48, rise: 4f),
                Row("                                               s                                          ", over: HighLedgeTop)));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Ramp_Hill", width: 70, SpeedRange.Whole, "a dune to run over");
            // The street climbs to 3 and returns to 0, so no endingHeight is given. Each piece
            // starts at the z and height where the one before it ends.
            c.Ground(from: 0, to: 10);
            c.Ramp(from: 10, to: 24, fromHeight: 0, toHeight: 3);
            c.Ground(from: 24, to: 40, top: 3);
            c.Ramp(from: 40, to: 56, fromHeight: 3, toHeight: 0);
            c.Ground(from: 56, to: 70);
            c.Pickups(
              Choice(70,
                Row("                          * * * * * * *                               ", over: 3)),
              Choice(30,
                Row("                          * * * *   s                                 ", over: 3)));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Thorns_Ledge", width: 70, SpeedRange.UpTo(SpeedTier.SmallHurtsUnderLedge), "thorns and a ledge over more thorns", look: new(Low: true));
            // The ledge covers z 30 to 46, between the bushes at z 20 and z 52, so neither bush is
            // under it.
            c.Draw(new[]
                {
                    "                              ________________                        ",
                    "                    T                               T                 ",
                    "======================================================================",
                });
            // The arc is centred on the first bush, at z 20; the second has no coins over it.
            c.Pickups(
              Choice(100,
                Arc(from: 15, to: 25, rise: 3f, count: 5),
                Row("                               * * * * * * * *                        ", over: LowLedgeTop)));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Gap_Block", width: 70, new SpeedRange(SpeedTier.LongJump, SpeedTier.BelowTop), "a gap, then a fatal block");
            // Between the gap's end at z 24 and the block at z 46 there are 22 units of street to
            // land on and jump again; narrowing that stretch makes the chunk harder at high speed.
            c.Draw(new[]
                {
                    "                                              bb                      ",
                    "================        ==============================================",
                });
            c.Pickups(
              Choice(100,
                Arc(from: 13, to: 27, rise: 3.5f, count: 6),
                Arc(from: 39, to: 55, rise: 4f, count: 6)));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Stepping_Stones", width: 60, SpeedRange.Whole, "stone stepping blocks across a chasm", look: new(Ground: false, Low: true));
            c.Draw(new[]
                {
                    "                   ooooooo     ooooooo                      ",
                    "==============                              ================",
                });
            // Each span of coins keeps a unit inside its stone: 20 to 25 on the stone from 19 to
            // 26, and 32 to 37 on the one from 31 to 38.
            c.Pickups(
              Choice(100,
                CoinsEvery(2.5f, from: 20, to: 25, over: SteppingStoneTop),
                CoinsEvery(2.5f, from: 32, to: 37, over: SteppingStoneTop)));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Low_Awning", width: 60, SpeedRange.Whole, "spiked beams to run under, not jump into");
            // The capital V is needed because the legend already has v, and Draw throws when a
            // chunk's own key takes a shared mark. The key exists for this call only, so another
            // chunk drawing V must pass its own.
            c.Draw(new[]
                {
                    "                        VVVVVVVVVVVV                        ",
                    "============================================================",
                },
                // Its own beam: it hangs lower than the shared one.
                Key('V', (c, z, end) => c.HangingSpikes(z, end, bottom: 2.5f, top: 7f)));
            // A flat row instead of an arc, running from before the beam to past its end, so the
            // coins lead the runner along the ground beneath the spikes.
            c.Pickups(
              Choice(100,
                Row("                      * * * * * * * * *                     ")));
            list.Add(c.Chunk);
        }
    }
}
