/*
 * Fills a list with level chunks that are mostly passed by bashing, dashing or fast-falling. Each
 * chunk is made in its own block in one order: ChunkBuilder.New sets name, width, speeds and
 * skill, the track is drawn as text or laid by direct calls, Pickups gets its weighted variants,
 * and the chunk is added. The column ties it all together, since one character is one unit of z in
 * the track and the pickup rows alike. A pickup row is a stored function, so a wrong width or
 * unknown character throws when its variant is built.
 */
using System.Numerics;
using Engine;
using static ChunkPicture;
using static ChunkLegend;
using static PickupPicture;

// The faster chunks: walls to bash, guards under spiked awnings to dash through, drops to fast-fall and
// chasms to cross with a dash in the air. Each also has a harder way with jumps alone: a gallery over the
// walls ('-' in the drawings), the roof of the awning, a tighter jump; the skill's way keeps the coins,
// sacks and scrolls.
public static partial class ChunkCatalogue
{
    /// <summary>
    /// Appends to the caller's list and returns nothing, so the chunks stand there in the order of
    /// the blocks. The braces give each block its own c, which could not be declared twice in one
    /// scope.
    /// </summary>
    static void Middle(List<LevelChunk> list)
    {
        {
            // The width is a contract: Row compares each line's length with it and throws on a
            // mismatch, so changing 70 means redrawing the pickup rows too. This range names two
            // tiers, where SpeedRange.From names one.
            var c = ChunkBuilder.New("Wall_Boards", width: 70, new SpeedRange(SpeedTier.FirstSkills, SpeedTier.BelowTop), "a board wall to bash, or the gallery over it", ChunkSkill.Bash);
            // The gallery covers z 20 to 31 and the wall stands at z 26, so the choice between
            // them comes six units before the wall.
            c.Draw(new[]
                {
                    "                    ------------                                      ",
                    "                          W                                           ",
                    "======================================================================",
                });
            // The weights are shares of 100. Both variants keep the same gallery coins, so the
            // draw changes only the street: nine coins from z 28 to 44, or five to z 36 and a sack
            // at z 40. The street coins start two units past the wall, on the basher's side.
            c.Pickups(
              Choice(70,
                Row("                      *   *   *                                       ", over: ChunkBuilder.GalleryTop),
                Row("                            * * * * * * * * *                         ")),
              Choice(30,
                Row("                      *   *   *                                       ", over: ChunkBuilder.GalleryTop),
                Row("                            * * * * *   $                             ")));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Planks_Pair", width: 90, SpeedRange.From(SpeedTier.TwoWalls), "two plank walls under a gallery", ChunkSkill.Bash);
            // Walls at z 20 and 44 share one gallery, z 14 to 49, so a player on top passes both
            // without coming down.
            c.Draw(new[]
                {
                    "              ------------------------------------                                        ",
                    "                    P                       P                                             ",
                    "==========================================================================================",
                });
            // A single variant of weight 100 leaves nothing to chance. Each street group starts
            // three units after its wall (20 to 23, 44 to 47), while the gallery coins, z 24 to
            // 40, lie between the walls.
            c.Pickups(
              Choice(100,
                Row("                        *   *   *   *   *                                                 ", over: ChunkBuilder.GalleryTop),
                Row("                       * * * * * *             * * * * * *                                ")));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Guard_Awning", width: 80, new SpeedRange(SpeedTier.FirstSkills, SpeedTier.BelowTop), "a swordsman under a spiked awning", ChunkSkill.Dash);
            // The awning spans z 22 to 39 with the swordsman at z 32, so the player is already
            // under the spikes for ten units before meeting him.
            c.Draw(new[]
                {
                    "                      aaaaaaaaaaaaaaaaaa                                        ",
                    "                                S                                               ",
                    "================================================================================",
                });
            // Roof coins use RoofOverSwordsman as their surface and street coins the default 0;
            // Row adds the carry height to both. In the rarer variant the scroll at z 36 lies four
            // units behind the guard and still under the awning.
            c.Pickups(
              Choice(70,
                Row("                          *    *    *                                           ", over: RoofOverSwordsman),
                Row("                    * * * * * * * * * * * *                                     ")),
              Choice(30,
                Row("                          *    *    *                                           ", over: RoofOverSwordsman),
                Row("                    * * * * *       s                                           ")));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Guard_Pair", width: 96, SpeedRange.From(SpeedTier.FirstSkills), "two swordsmen under a long awning", ChunkSkill.Dash);
            // The guards stand 12 units apart, at z 32 and 44, under one awning from z 22 to 55,
            // so there is no open sky between them.
            c.Draw(new[]
                {
                    "                      aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa                                        ",
                    "                                S           S                                                   ",
                    "================================================================================================",
                });
            // The 18 street coins run from z 22 to 56 straight through both guards' places,
            // marking the line of the dash.
            c.Pickups(
              Choice(100,
                Row("                              *    *    *    *    *                                             ", over: RoofOverSwordsman),
                Row("                      * * * * * * * * * * * * * * * * * *                                       ")));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Fence_Spikes", width: 100, SpeedRange.From(SpeedTier.FirstSkills), "a fence with spikes hanging beyond it", ChunkSkill.FastFall);
            // The letter f gets its meaning from the Key passed after the drawing. The fence is at
            // z 26 and the spikes hang from z 60 to 81, which leaves 34 units to come down from
            // the jump.
            c.Draw(new[]
                {
                    "                                                            vvvvvvvvvvvvvvvvvvvvvv                  ",
                    "                          f                                                                         ",
                    "====================================================================================================",
                },
                // Its own fence, as in the fast-fall lesson: taller than the street's, and without a flag.
                Key('f', (c, z, _) => c.Wall(z, WallKind.WoodPlanks, height: 2.2f, flag: false)));
            // The arc spans z 20 to 30 and so carries the coins over the fence at z 26. The row
            // then starts at z 60, right where the spikes do, and draws the player low beneath
            // them.
            c.Pickups(
              Choice(100,
                Arc(from: 20, to: 30, rise: 3.5f, count: 4),
                Row("                                                            * * * * * * * * * * *                   ")));
            list.Add(c.Chunk);
        }
        {
            // Laid by calls instead of a drawing, because the ramp and the raised terrace need
            // heights given as numbers.
            var c = ChunkBuilder.New("Ledge_Drop", width: 90, SpeedRange.From(SpeedTier.Terraces), "a drop from a terrace under spiked beams", ChunkSkill.FastFall, look: new(Mid: true));
            c.Ground(from: 0, to: 10);
            // Each section starts at the z and height where the last one ended. Move one end and
            // its neighbour must follow, or a step or gap appears.
            c.Ramp(from: 10, to: 24, fromHeight: 0, toHeight: 5);
            c.Ground(from: 24, to: 40, top: 5);
            // The street resumes at z 40, exactly where the terrace at height 5 ends, so the
            // player drops off an edge and not into a pit.
            c.Ground(from: 40, to: 90, pitWall: false);
            // The spikes begin 33 units after the drop. The faster the run, the sooner they
            // arrive, which is why falling quickly matters here.
            c.HangingSpikes(from: 73, to: 87, bottom: SpikesOverSwordsman, top: 8f);
            // The terrace row passes over: 5 to match the terrace top; left at 0, its coins would
            // be inside the ground. The street row runs from z 44 to 84, on under the spikes,
            // while the large scroll at z 66 comes seven units before them.
            c.Pickups(
              Choice(60,
                Row("                          * * * * * * *                                                   ", over: 5),
                Row("                                            * * * * * * * * * * * * * * * * * * * * *     ")),
              Choice(40,
                Row("                          * * * * * * *                                                   ", over: 5),
                Row("                                            * * * * *             L                       ")));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Rooftop_Guards", width: 90, SpeedRange.From(SpeedTier.Terraces), "up a ramp onto the roofs, two guards on them", ChunkSkill.Dash,
                look: new(Ground: false, Low: true, SceneryBase: -6));
            // One constant sets the ramp's end, the ledge, both guards and the coins, so the roof
            // can be raised in one place without leaving any of them buried or floating.
            const float roof = 3.8f;
            c.Ground(from: 0, to: 8);
            c.Ramp(from: 8, to: 16, fromHeight: 0, toHeight: roof);
            c.Ledge(from: 16, to: 70, top: roof, LedgeStyle.Adobe);
            c.Guard(at: 34, GuardKind.Swordsman, top: roof);
            c.Guard(at: 54, GuardKind.Swordsman, top: roof);
            c.Ground(from: 70, to: 90, pitWall: false);
            // Coins lie every three units from z 20 to 68, two short of the roof's end. The rarer
            // variant stops them at z 38 and puts a sack at z 62, past the second guard at z 54.
            c.Pickups(
              Choice(60,
                Row("                    *  *  *  *  *  *  *  *  *  *  *  *  *  *  *  *  *                     ", over: roof)),
              Choice(40,
                Row("                    *  *  *  *  *  *  *                       $                           ", over: roof)));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Boards_Twice", width: 80, SpeedRange.From(SpeedTier.CloseWalls), "two board walls close together under a gallery", ChunkSkill.Bash);
            // The walls are 16 units apart, at z 18 and 34, against 24 in Planks_Pair, so the
            // second bash must follow sooner.
            c.Draw(new[]
                {
                    "            ----------------------------                                        ",
                    "                  W               W                                             ",
                    "================================================================================",
                });
            // Six coins follow each wall from three units behind it; the first group ends at z 31,
            // three units before the second wall.
            c.Pickups(
              Choice(100,
                Row("                    *   *   *   *                                               ", over: ChunkBuilder.GalleryTop),
                Row("                     * * * * * *     * * * * * *                                ")));
            list.Add(c.Chunk);
        }
    }

    /// <summary>
    /// Works as Middle does, appending to the same kind of list, with chunks whose ranges start at
    /// StrongSkills or a later-named tier.
    /// </summary>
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
            // The large scroll at z 40 replaces the last coins of the street row and is carried
            // BigLift, 0.2, higher than they are.
            c.Pickups(
              Choice(70,
                Row("                      *   *   *                                       ", over: ChunkBuilder.GalleryTop),
                Row("                             * * * * * * * *                          ")),
              Choice(30,
                Row("                      *   *   *                                       ", over: ChunkBuilder.GalleryTop),
                Row("                             * * * *    L                             ")));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("AxeGuard_Awning", width: 90, SpeedRange.From(SpeedTier.StrongSkills), "an axe guard under a spiked awning", ChunkSkill.Dash);
            // Capital A is paired with RoofOverAxeGuard below, as small a is with
            // RoofOverSwordsman elsewhere. Change the letter and the coins' surface together.
            c.Draw(new[]
                {
                    "                          AAAAAAAAAAAAAAAAAAAAAA                                          ",
                    "                                      X                                                   ",
                    "==========================================================================================",
                });
            c.Pickups(
              Choice(100,
                Row("                                *    *    *                                               ", over: RoofOverAxeGuard),
                Row("                          * * * * * * * * * * * *                                         ")));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Wide_Chasm", width: 90, SpeedRange.From(SpeedTier.StrongSkills), "a wide chasm: a stepping stone, or a dash in the air", ChunkSkill.AirDash,
                look: new(Ground: false));
            // The chasm is 50 units wide, z 20 to 69. The stone at z 46 to 57 splits it unevenly:
            // 26 units to reach it, then 12 to the far side.
            c.Draw(new[]
                {
                    "                                              oooooooooooo                                ",
                    "====================                                                  ====================",
                });
            // The 2.5 spacing falls between whole columns, so CoinsEvery is used instead of a
            // drawn row. At takes its y as given, adding neither carry height nor BigLift, so 7.2
            // is the sack's final height.
            c.Pickups(
              Choice(60,
                CoinsEvery(2.5f, from: 30, to: 56, over: 6f)),
              Choice(40,
                CoinsEvery(2.5f, from: 30, to: 46, over: 6f),
                At(Pickups.Sack, z: 52, y: 7.2f)));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Wall_Then_Guard", width: 100, SpeedRange.From(SpeedTier.Combos), "a board wall, then a swordsman under an awning", ChunkSkill.Bash | ChunkSkill.Dash);
            // The gallery ends at z 41 and the awning starts at z 42, so the upper way carries on
            // from one to the other.
            c.Draw(new[]
                {
                    "              ----------------------------aaaaaaaaaaaaaaaaaa                                        ",
                    "                    W                             S                                                 ",
                    "====================================================================================================",
                });
            // The street coins pause between z 35 and 42, then resume at the awning's first
            // column, showing where the bash ends and the dash begins.
            c.Pickups(
              Choice(100,
                Row("                       * * * * * * *      * * * * * * * * * *                                       "),
                Row("                                              *    *    *                                           ", over: RoofOverSwordsman)));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Wood_Then_Stone", width: 90, SpeedRange.From(SpeedTier.StrongPairs), "a plank wall, then a stone wall, under a gallery", ChunkSkill.BashStone);
            // The plank wall is at z 22 and the stone one at z 50, both under the gallery from z
            // 16 to 55.
            c.Draw(new[]
                {
                    "                ----------------------------------------                                  ",
                    "                      P                           #                                       ",
                    "==========================================================================================",
                });
            c.Pickups(
              Choice(100,
                Row("                            *   *   *   *   *                                             ", over: ChunkBuilder.GalleryTop),
                Row("                         * * * * * * *               * * * * * *                          ")));
            list.Add(c.Chunk);
        }
        {
            var c = ChunkBuilder.New("Gauntlet", width: 120, SpeedRange.From(SpeedTier.Gauntlet), "a guard, a gap and a stone wall", ChunkSkill.Dash | ChunkSkill.BashStone);
            // Three tasks in a row: the guard at z 30, a 12-unit gap at z 50 to 61, and the stone
            // wall at z 84 with its gallery from z 78 to 89.
            c.Draw(new[]
                {
                    "                      aaaaaaaaaaaaaaaaaa                                      ------------                              ",
                    "                              S                                                     #                                   ",
                    "==================================================            ==========================================================",
                });
            // The guard's coins are repeated in both variants because a variant is built whole,
            // with nothing shared. Only the gap differs: an arc from z 48 to 66, starting and
            // ending over ground, or a large scroll at z 56, over the gap's middle.
            c.Pickups(
              Choice(60,
                Row("                      * * * * * * * * * *                                                                               "),
                Arc(from: 48, to: 66, rise: 5f, count: 7)),
              Choice(40,
                Row("                      * * * * * * * * * *                                                                               "),
                At(Pickups.LargeScroll, z: 56, y: 6.5f)));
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
            // The street coins go on to z 58, one unit beyond the awning's last column, leading
            // the player out past the second guard at z 50.
            c.Pickups(
              Choice(100,
                Row("                                  *    *    *    *                                                  ", over: RoofOverAxeGuard),
                Row("                          * * * * * * * * * * * * * * * * *                                         ")));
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
            // The arc's middle, z 23, matches that of the gap at z 18 to 27, and its ends lie over
            // ground on both sides. Move the gap and the arc must move with it.
            c.Pickups(
              Choice(100,
                Arc(from: 14, to: 32, rise: 4.5f, count: 7),
                Row("                                                             * * * * * *                            ")));
            list.Add(c.Chunk);
        }
    }
}
