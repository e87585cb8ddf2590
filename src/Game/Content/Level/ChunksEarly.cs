using System.Numerics;
using Engine;
using static ChunkPicture;

// The chunks a new player meets first: plain jumps, with the pickups on the jump arcs and the upper paths.
// Each chunk is drawn where it can be (see ChunkPicture: one character per unit of z, the street at the
// bottom); chunks that climb or drop are written part by part.
public static partial class ChunkCatalogue
{
    static void Early(List<LevelChunk> list)
    {
        {
            var c = ChunkBuilder.New("Flat_Market", width: 50, SpeedRange.Whole, "flat ground, coin rows");
            c.Draw(new[]
                {
                    "==================================================",
                });
            c.Pickups((55, p => p.CoinRow(from: 10, to: 40)),
                      (25, p => { p.CoinRow(from: 10, to: 22); p.Put(Pickups.Sack, at: 30); }),
                      (20, p => { p.CoinRow(from: 10, to: 22); p.Put(Pickups.Scroll, at: 32); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Gap_Short", width: 50, SpeedRange.Whole, "a short gap");
            c.Draw(new[]
                {
                    "======================       =====================",
                });
            c.Pickups((70, p => p.CoinArc(from: 18, to: 33, rise: 3.5f)),
                      (30, p => { p.CoinArc(from: 18, to: 33, rise: 3.5f, count: 5); p.Maybe(40, Pickups.Scroll, new Vector3(0, 4.5f, 25.5f)); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Block_Single", width: 70, SpeedRange.Whole, "one fatal stone block");
            c.Draw(new[]
                {
                    "                              bb                                      ",
                    "======================================================================",
                });
            c.Pickups((80, p => p.CoinArc(from: 23, to: 39, rise: 4f)),
                      (20, p => { p.CoinArc(from: 23, to: 39, rise: 4f, count: 5); Pickups.Sack(p, new Vector3(0, 5.2f, 31)); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("RampUp_Dunes", width: 50, SpeedRange.Whole, "a ramp up onto a higher street", endingHeight: 4);
            c.Ground(from: 0, to: 14);
            c.Ramp(from: 14, to: 30, fromHeight: 0, toHeight: 4);
            c.Ground(from: 30, to: 50, top: 4);
            c.Pickups((100, p => { p.CoinRow(from: 6, to: 12); p.CoinRow(from: 34, to: 44, surface: 4); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("RampDown_Dunes", width: 50, SpeedRange.Whole, "a ramp down to a lower street", endingHeight: -4);
            c.Ground(from: 0, to: 16);
            c.Ramp(from: 16, to: 32, fromHeight: 0, toHeight: -4);
            c.Ground(from: 32, to: 50, top: -4);
            c.Pickups((100, p => { p.CoinRow(from: 6, to: 14); p.CoinRow(from: 36, to: 46, surface: -4); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Ledge_Low", width: 60, SpeedRange.Whole, "a low wooden ledge over the street", look: new(Low: true));
            c.Draw(new[]
                {
                    "                    ____________________                    ",
                    "============================================================",
                });
            c.Pickups((60, p => { p.CoinRow(from: 21, to: 39, surface: 3.6f); p.CoinRow(from: 8, to: 14); }),
                      (40, p => { p.CoinRow(from: 21, to: 33, surface: 3.6f); p.Put(Pickups.LargeScroll, at: 37, surface: 3.6f, lift: 0.2f); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Thorn_Garden", width: 60, SpeedRange.UpTo(SpeedTier.SmallHurts), "two thorn bushes");
            c.Draw(new[]
                {
                    "                    T      T                                ",
                    "============================================================",
                });
            c.Pickups((70, p => p.CoinArc(from: 14, to: 33, rise: 3.5f)),
                      (30, p => { p.CoinArc(from: 14, to: 33, rise: 3.5f, count: 5); Pickups.Scroll(p, new Vector3(0, 4.6f, 23.5f)); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Fence_Planks", width: 50, SpeedRange.UpTo(SpeedTier.SmallHurts), "a low plank fence to jump (or bash)", ChunkSkill.Bash);
            c.Draw(new[]
                {
                    "                        F                         ",
                    "==================================================",
                });
            c.Pickups((100, p => p.CoinArc(from: 17, to: 33, rise: 4f)));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Gap_Wide", width: 60, SpeedRange.From(SpeedTier.LongJump), "a wide gap");
            c.Draw(new[]
                {
                    "======================           ===========================",
                });
            c.Pickups((60, p => p.CoinArc(from: 19, to: 37, rise: 4.5f, count: 8)),
                      (40, p => { p.CoinArc(from: 19, to: 37, rise: 4.5f, count: 6); p.Maybe(50, Pickups.Sack, new Vector3(0, 5.8f, 28)); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Double_Block", width: 80, SpeedRange.UpTo(SpeedTier.TwoBlocks), "two fatal blocks");
            c.Draw(new[]
                {
                    "                    bb                        BB                                ",
                    "================================================================================",
                });
            c.Pickups((100, p => { p.CoinArc(from: 13, to: 29, rise: 4f, count: 6); p.CoinArc(from: 39, to: 55, rise: 4f, count: 6); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Guard_Post", width: 50, SpeedRange.UpTo(SpeedTier.LoneGuard), "a swordsman to jump over (or dash through)", ChunkSkill.Dash);
            c.Draw(new[]
                {
                    "                          S                       ",
                    "==================================================",
                });
            c.Pickups((100, p => p.CoinArc(from: 19, to: 33, rise: 4.5f)));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("StepDown_Gap", width: 60, SpeedRange.Whole, "a gap down to a lower street", endingHeight: -3);
            c.Ground(from: 0, to: 26);
            c.Ground(from: 32, to: 60, top: -3);
            c.Pickups((100, p => { p.CoinArc(from: 22, to: 36, rise: 3f, count: 6); p.CoinRow(from: 40, to: 50, surface: -3); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("StepUp_Gap", width: 60, SpeedRange.Whole, "a gap up to a higher street", endingHeight: 3);
            c.Ground(from: 0, to: 24);
            c.Ground(from: 31, to: 60, top: 3);
            c.Pickups((100, p => { p.CoinArc(from: 20, to: 34, rise: 5f, count: 6); p.CoinRow(from: 38, to: 50, surface: 3); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Rooftops", width: 80, SpeedRange.From(SpeedTier.RoofHop), "over the roofs of a sunken quarter",
                look: new(Ground: false, Low: true, SceneryBase: -6));
            c.Draw(new[]
                {
                    "                      rrrrrrrrrrrrrr      RRRRRRRRRRRRRRR                       ",
                    "==================                                            ==================",
                });
            c.Pickups((60, p => { p.CoinRow(from: 24, to: 34, surface: 2.5f); p.CoinRow(from: 44, to: 55, surface: 3.5f); }),
                      (40, p => { p.CoinRow(from: 24, to: 30, surface: 2.5f); p.Put(Pickups.LargeScroll, at: 50, surface: 3.5f, lift: 0.2f); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Sky_Stairs", width: 90, SpeedRange.From(SpeedTier.LongJump), "two ledges climbing over a fatal block", look: new(Low: true, Mid: true));
            c.Draw(new[]
                {
                    "                                    ^^^^^^^^^^^^^^                                        ",
                    "                ______________                                                            ",
                    "                                             bb                                           ",
                    "==========================================================================================",
                });
            c.Pickups((50, p => { p.CoinRow(from: 17, to: 29, surface: 3.6f); p.CoinRow(from: 38, to: 48, surface: 7f); }),
                      (30, p => { p.CoinRow(from: 17, to: 29, surface: 3.6f); p.Put(Pickups.Sack, at: 45, surface: 7f, lift: 0.2f); }),
                      (20, p => { p.CoinArc(from: 36, to: 48, rise: 4f); p.Put(Pickups.Scroll, at: 47, surface: 7f); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Ramp_Hill", width: 70, SpeedRange.Whole, "a dune to run over");
            c.Ground(from: 0, to: 10);
            c.Ramp(from: 10, to: 24, fromHeight: 0, toHeight: 3);
            c.Ground(from: 24, to: 40, top: 3);
            c.Ramp(from: 40, to: 56, fromHeight: 3, toHeight: 0);
            c.Ground(from: 56, to: 70);
            c.Pickups((70, p => p.CoinRow(from: 26, to: 38, surface: 3)),
                      (30, p => { p.CoinRow(from: 26, to: 32, surface: 3); p.Put(Pickups.Scroll, at: 36, surface: 3); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Thorns_Ledge", width: 70, SpeedRange.UpTo(SpeedTier.SmallHurtsUnderLedge), "thorns and a ledge over more thorns", look: new(Low: true));
            c.Draw(new[]
                {
                    "                              ________________                        ",
                    "                    T                               T                 ",
                    "======================================================================",
                });
            c.Pickups((100, p => { p.CoinArc(from: 15, to: 25, rise: 3f, count: 5); p.CoinRow(from: 31, to: 45, surface: 3.6f); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Gap_Block", width: 70, new SpeedRange(SpeedTier.LongJump, SpeedTier.BelowTop), "a gap, then a fatal block");
            c.Draw(new[]
                {
                    "                                              bb                      ",
                    "================        ==============================================",
                });
            c.Pickups((100, p => { p.CoinArc(from: 13, to: 27, rise: 3.5f, count: 6); p.CoinArc(from: 39, to: 55, rise: 4f, count: 6); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Stepping_Stones", width: 60, SpeedRange.Whole, "stone stepping blocks across a chasm", look: new(Ground: false, Low: true));
            c.Draw(new[]
                {
                    "                   ooooooo     ooooooo                      ",
                    "==============                              ================",
                });
            c.Pickups((100, p => { p.CoinRow(from: 20, to: 25, surface: 0.6f, spacing: 2.5f); p.CoinRow(from: 32, to: 37, surface: 0.6f, spacing: 2.5f); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Low_Awning", width: 60, SpeedRange.Whole, "spiked beams to run under, not jump into");
            c.Draw(new[]
                {
                    "                        VVVVVVVVVVVV                        ",
                    "============================================================",
                },
                // Its own beam: it hangs lower than the shared one.
                Key('V', (c, z, end) => c.HangingSpikes(z, end, bottom: 2.5f, top: 7f)));
            c.Pickups((100, p => p.CoinRow(from: 22, to: 38)));
            list.Add(c.Chunk);
        }
    }
}
