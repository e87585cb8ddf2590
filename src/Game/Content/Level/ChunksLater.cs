using System.Numerics;
using Engine;
using static ChunkPicture;
using static ChunkLegend;

// The faster chunks: walls to bash, guards under spiked awnings to dash through, drops to fast-fall and
// chasms to cross with a dash in the air. Each also has a harder way with jumps alone: a gallery over the
// walls ('-' in the drawings), the roof of the awning, a tighter jump; the skill's way keeps the coins,
// sacks and scrolls.
public static partial class ChunkCatalogue
{
    static void Middle(List<LevelChunk> list)
    {
        {
            var c = ChunkBuilder.New("Wall_Boards", width: 70, new SpeedRange(SpeedTier.FirstSkills, SpeedTier.BelowTop), "a board wall to bash, or the gallery over it", ChunkSkill.Bash);
            c.Draw(new[]
                {
                    "                    ------------                                      ",
                    "                          W                                           ",
                    "======================================================================",
                });
            c.Pickups((70, p => { p.CoinRow(from: 22, to: 30, surface: ChunkBuilder.GalleryTop, spacing: 4f); p.CoinRow(from: 28, to: 44); }),
                      (30, p => { p.CoinRow(from: 22, to: 30, surface: ChunkBuilder.GalleryTop, spacing: 4f); p.CoinRow(from: 28, to: 36); p.Put(Pickups.Sack, at: 40, lift: 0.2f); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Planks_Pair", width: 90, SpeedRange.From(SpeedTier.TwoWalls), "two plank walls under a gallery", ChunkSkill.Bash);
            c.Draw(new[]
                {
                    "              ------------------------------------                                        ",
                    "                    P                       P                                             ",
                    "==========================================================================================",
                });
            c.Pickups((100, p => { p.CoinRow(from: 24, to: 40, surface: ChunkBuilder.GalleryTop, spacing: 4f); p.CoinRow(from: 23, to: 33); p.CoinRow(from: 47, to: 57); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Guard_Awning", width: 80, new SpeedRange(SpeedTier.FirstSkills, SpeedTier.BelowTop), "a swordsman under a spiked awning", ChunkSkill.Dash);
            c.Draw(new[]
                {
                    "                      aaaaaaaaaaaaaaaaaa                                        ",
                    "                                S                                               ",
                    "================================================================================",
                });
            c.Pickups((70, p => { p.CoinRow(from: 26, to: 36, surface: RoofOverSwordsman, spacing: 5f); p.CoinRow(from: 20, to: 42); }),
                      (30, p => { p.CoinRow(from: 26, to: 36, surface: RoofOverSwordsman, spacing: 5f); p.CoinRow(from: 20, to: 28); p.Put(Pickups.Scroll, at: 36); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Guard_Pair", width: 96, SpeedRange.From(SpeedTier.FirstSkills), "two swordsmen under a long awning", ChunkSkill.Dash);
            c.Draw(new[]
                {
                    "                      aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa                                        ",
                    "                                S           S                                                   ",
                    "================================================================================================",
                });
            c.Pickups((100, p => { p.CoinRow(from: 30, to: 50, surface: RoofOverSwordsman, spacing: 5f); p.CoinRow(from: 22, to: 56); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Fence_Spikes", width: 100, SpeedRange.From(SpeedTier.FirstSkills), "a fence with spikes hanging beyond it", ChunkSkill.FastFall);
            c.Draw(new[]
                {
                    "                                                            vvvvvvvvvvvvvvvvvvvvvv                  ",
                    "                          f                                                                         ",
                    "====================================================================================================",
                },
                // Its own fence, as in the fast-fall lesson: taller than the street's, and without a flag.
                Key('f', (c, z, _) => c.Wall(z, WallKind.WoodPlanks, height: 2.2f, flag: false)));
            c.Pickups((100, p => { p.CoinArc(from: 20, to: 30, rise: 3.5f, count: 4); p.CoinRow(from: 60, to: 80); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Ledge_Drop", width: 90, SpeedRange.From(SpeedTier.Terraces), "a drop from a terrace under spiked beams", ChunkSkill.FastFall, look: new(Mid: true));
            c.Ground(from: 0, to: 10);
            c.Ramp(from: 10, to: 24, fromHeight: 0, toHeight: 5);
            c.Ground(from: 24, to: 40, top: 5);
            c.Ground(from: 40, to: 90, pitWall: false);
            c.HangingSpikes(from: 73, to: 87, bottom: SpikesOverSwordsman, top: 8f);
            c.Pickups((60, p => { p.CoinRow(from: 26, to: 38, surface: 5); p.CoinRow(from: 44, to: 84); }),
                      (40, p => { p.CoinRow(from: 26, to: 38, surface: 5); p.CoinRow(from: 44, to: 52); p.Put(Pickups.LargeScroll, at: 66, lift: 0.2f); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Rooftop_Guards", width: 90, SpeedRange.From(SpeedTier.Terraces), "up a ramp onto the roofs, two guards on them", ChunkSkill.Dash,
                look: new(Ground: false, Low: true, SceneryBase: -6));
            const float roof = 3.8f;
            c.Ground(from: 0, to: 8);
            c.Ramp(from: 8, to: 16, fromHeight: 0, toHeight: roof);
            c.Ledge(from: 16, to: 70, top: roof, LedgeStyle.Adobe);
            c.Guard(at: 34, GuardKind.Swordsman, top: roof);
            c.Guard(at: 54, GuardKind.Swordsman, top: roof);
            c.Ground(from: 70, to: 90, pitWall: false);
            c.Pickups((60, p => p.CoinRow(from: 20, to: 68, surface: roof, spacing: 3f)),
                      (40, p => { p.CoinRow(from: 20, to: 40, surface: roof, spacing: 3f); p.Put(Pickups.Sack, at: 62, surface: roof, lift: 0.2f); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Boards_Twice", width: 80, SpeedRange.From(SpeedTier.CloseWalls), "two board walls close together under a gallery", ChunkSkill.Bash);
            c.Draw(new[]
                {
                    "            ----------------------------                                        ",
                    "                  W               W                                             ",
                    "================================================================================",
                });
            c.Pickups((100, p => { p.CoinRow(from: 20, to: 32, surface: ChunkBuilder.GalleryTop, spacing: 4f); p.CoinRow(from: 21, to: 31); p.CoinRow(from: 37, to: 47); }));
            list.Add(c.Chunk);
        }
    }

    static void Late(List<LevelChunk> list)
    {
        {
            var c = ChunkBuilder.New("Stone_Wall", width: 70, SpeedRange.From(SpeedTier.StrongSkills), "a weakened stone wall, or the gallery over it", ChunkSkill.BashStone);
            c.Draw(new[]
                {
                    "                    ------------                                      ",
                    "                          #                                           ",
                    "======================================================================",
                });
            c.Pickups((70, p => { p.CoinRow(from: 22, to: 30, surface: ChunkBuilder.GalleryTop, spacing: 4f); p.CoinRow(from: 29, to: 43); }),
                      (30, p => { p.CoinRow(from: 22, to: 30, surface: ChunkBuilder.GalleryTop, spacing: 4f); p.CoinRow(from: 29, to: 35); p.Put(Pickups.LargeScroll, at: 40, lift: 0.2f); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("AxeGuard_Awning", width: 90, SpeedRange.From(SpeedTier.StrongSkills), "an axe guard under a spiked awning", ChunkSkill.Dash);
            c.Draw(new[]
                {
                    "                          AAAAAAAAAAAAAAAAAAAAAA                                          ",
                    "                                      X                                                   ",
                    "==========================================================================================",
                });
            c.Pickups((100, p => { p.CoinRow(from: 32, to: 42, surface: RoofOverAxeGuard, spacing: 5f); p.CoinRow(from: 26, to: 48); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Wide_Chasm", width: 90, SpeedRange.From(SpeedTier.StrongSkills), "a wide chasm: a stepping stone, or a dash in the air", ChunkSkill.AirDash,
                look: new(Ground: false));
            c.Draw(new[]
                {
                    "                                              oooooooooooo                                ",
                    "====================                                                  ====================",
                });
            c.Pickups((60, p => p.CoinRow(from: 30, to: 56, surface: 6f, spacing: 2.5f)),
                      (40, p => { p.CoinRow(from: 30, to: 46, surface: 6f, spacing: 2.5f); Pickups.Sack(p, new Vector3(0, 7.2f, 52)); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Wall_Then_Guard", width: 100, SpeedRange.From(SpeedTier.Combos), "a board wall, then a swordsman under an awning", ChunkSkill.Bash | ChunkSkill.Dash);
            c.Draw(new[]
                {
                    "              ----------------------------aaaaaaaaaaaaaaaaaa                                        ",
                    "                    W                             S                                                 ",
                    "====================================================================================================",
                });
            c.Pickups((100, p => { p.CoinRow(from: 23, to: 36); p.CoinRow(from: 42, to: 60); p.CoinRow(from: 46, to: 56, surface: RoofOverSwordsman, spacing: 5f); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Wood_Then_Stone", width: 90, SpeedRange.From(SpeedTier.StrongPairs), "a plank wall, then a stone wall, under a gallery", ChunkSkill.BashStone);
            c.Draw(new[]
                {
                    "                ----------------------------------------                                  ",
                    "                      P                           #                                       ",
                    "==========================================================================================",
                });
            c.Pickups((100, p => { p.CoinRow(from: 28, to: 44, surface: ChunkBuilder.GalleryTop, spacing: 4f); p.CoinRow(from: 25, to: 38); p.CoinRow(from: 53, to: 64); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Gauntlet", width: 120, SpeedRange.From(SpeedTier.Gauntlet), "a guard, a gap and a stone wall", ChunkSkill.Dash | ChunkSkill.BashStone);
            c.Draw(new[]
                {
                    "                      aaaaaaaaaaaaaaaaaa                                      ------------                              ",
                    "                              S                                                     #                                   ",
                    "==================================================            ==========================================================",
                });
            c.Pickups((60, p => { p.CoinRow(from: 22, to: 40); p.CoinArc(from: 48, to: 66, rise: 5f, count: 7); }),
                      (40, p => { p.CoinRow(from: 22, to: 40); Pickups.LargeScroll(p, new Vector3(0, 6.5f, 56)); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Axe_Hall", width: 100, SpeedRange.From(SpeedTier.StrongPairs), "two axe guards under a long awning", ChunkSkill.Dash);
            c.Draw(new[]
                {
                    "                          AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA                                          ",
                    "                                  X               X                                                 ",
                    "====================================================================================================",
                });
            c.Pickups((100, p => { p.CoinRow(from: 34, to: 50, surface: RoofOverAxeGuard, spacing: 5f); p.CoinRow(from: 26, to: 58); }));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Stone_Gap", width: 100, SpeedRange.From(SpeedTier.Combos), "a gap, then a stone wall", ChunkSkill.BashStone);
            c.Draw(new[]
                {
                    "                                                    ------------                                    ",
                    "                                                          #                                         ",
                    "==================          ========================================================================",
                });
            c.Pickups((100, p => { p.CoinArc(from: 14, to: 32, rise: 4.5f, count: 7); p.CoinRow(from: 61, to: 72); }));
            list.Add(c.Chunk);
        }
    }
}
