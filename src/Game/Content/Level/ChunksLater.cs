using System.Numerics;
using Engine;

// The faster chunks: walls to bash, guards under spiked awnings to dash through, drops to fast-fall and
// chasms to cross with a dash in the air. Each also has a harder way with jumps alone: a gallery over the
// walls, the roof of the awning, a tighter jump; the skill's way keeps the coins, sacks and scrolls.
public static partial class ChunkCatalogue
{
    static void Middle(List<LevelChunk> list)
    {
        {
            var c = new ChunkBuilder("Wall_Boards", 60, 31, 55, ChunkSkill.Bash, summary: "a board wall to bash, or the gallery over it");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 60);
            c.Gallery(20, 32);
            c.Wall(26, WallKind.WoodBoards, 3.8f);
            c.Pickups((70, p => { Pickups.CoinRow(p, 22, 30, 6.5f, 4f); Pickups.CoinRow(p, 28, 44, 0); }),
                      (30, p => { Pickups.CoinRow(p, 22, 30, 6.5f, 4f); Pickups.CoinRow(p, 28, 36, 0); Pickups.Sack(p, new Vector3(0, Pickups.Carry + 0.2f, 40)); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Planks_Pair", 80, 32, 60, ChunkSkill.Bash, summary: "two plank walls under a gallery");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 80);
            c.Gallery(14, 50);
            c.Wall(20, WallKind.WoodPlanks, 3.8f);
            c.Wall(44, WallKind.WoodPlanks, 3.8f);
            c.Pickups((100, p => { Pickups.CoinRow(p, 24, 40, 6.5f, 4f); Pickups.CoinRow(p, 23, 33, 0); Pickups.CoinRow(p, 47, 57, 0); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Guard_Awning", 70, 31, 55, ChunkSkill.Dash, summary: "a swordsman under a spiked awning");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 70);
            c.Awning(22, 40, 2.6f, 6.5f);
            c.Guard(32);
            c.Pickups((70, p => { Pickups.CoinRow(p, 26, 36, 6.5f, 5f); Pickups.CoinRow(p, 20, 42, 0); }),
                      (30, p => { Pickups.CoinRow(p, 26, 36, 6.5f, 5f); Pickups.CoinRow(p, 20, 28, 0); Pickups.Scroll(p, new Vector3(0, Pickups.Carry, 36)); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Guard_Pair", 80, 31, 60, ChunkSkill.Dash, summary: "two swordsmen under a long awning");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 80);
            c.Awning(16, 50, 2.6f, 6.5f);
            c.Guard(26);
            c.Guard(38);
            c.Pickups((100, p => { Pickups.CoinRow(p, 24, 44, 6.5f, 5f); Pickups.CoinRow(p, 16, 50, 0); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Fence_Spikes", 100, 31, 60, ChunkSkill.FastFall, summary: "a fence with spikes hanging beyond it");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 100);
            c.Wall(26, WallKind.WoodPlanks, 2.2f, flag: false);
            c.HangingSpikes(60, 82, 2.6f, 9f);
            c.Pickups((100, p => { Pickups.CoinArc(p, 20, 30, 0, 3.5f, 4); Pickups.CoinRow(p, 60, 80, 0); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Ledge_Drop", 90, 34, 60, ChunkSkill.FastFall, summary: "a drop from a terrace under spiked beams");
            c.Ends().Criteria(mid: true).Scenery();
            c.Ground(0, 10);
            c.Ramp(10, 24, 0, 5);
            c.Ground(24, 40, 5);
            c.Ground(40, 90, 0, pitWall: false);
            c.HangingSpikes(58, 74, 2.6f, 8f);
            c.Pickups((60, p => { Pickups.CoinRow(p, 26, 38, 5); Pickups.CoinRow(p, 44, 72, 0); }),
                      (40, p => { Pickups.CoinRow(p, 26, 38, 5); Pickups.CoinRow(p, 44, 52, 0); Pickups.LargeScroll(p, new Vector3(0, Pickups.Carry + 0.2f, 66)); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Rooftop_Guards", 90, 34, 60, ChunkSkill.Dash, summary: "up a ramp onto the roofs, two guards on them");
            c.Ends().Criteria(ground: false, low: true).Scenery(-6);
            c.Ground(0, 8);
            c.Ramp(8, 16, 0, 3.8f);
            c.Ledge(16, 70, 3.8f, LedgeStyle.Adobe);
            c.Guard(34, GuardKind.Swordsman, 3.8f);
            c.Guard(54, GuardKind.Swordsman, 3.8f);
            c.Ground(70, 90, pitWall: false);
            c.Pickups((60, p => Pickups.CoinRow(p, 20, 68, 3.8f, 3f)),
                      (40, p => { Pickups.CoinRow(p, 20, 40, 3.8f, 3f); Pickups.Sack(p, new Vector3(0, 3.8f + Pickups.Carry + 0.2f, 62)); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Boards_Twice", 70, 33, 60, ChunkSkill.Bash, summary: "two board walls close together under a gallery");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 70);
            c.Gallery(12, 40);
            c.Wall(18, WallKind.WoodBoards, 3.8f);
            c.Wall(34, WallKind.WoodBoards, 3.8f);
            c.Pickups((100, p => { Pickups.CoinRow(p, 20, 32, 6.5f, 4f); Pickups.CoinRow(p, 21, 31, 0); Pickups.CoinRow(p, 37, 47, 0); }));
            list.Add(c.Chunk);
        }
    }

    static void Late(List<LevelChunk> list)
    {
        {
            var c = new ChunkBuilder("Stone_Wall", 60, 36, 60, ChunkSkill.BashStone, summary: "a weakened stone wall, or the gallery over it");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 60);
            c.Gallery(20, 32);
            c.Wall(26, WallKind.Stone, 3.8f);
            c.Pickups((70, p => { Pickups.CoinRow(p, 22, 30, 6.5f, 4f); Pickups.CoinRow(p, 29, 43, 0); }),
                      (30, p => { Pickups.CoinRow(p, 22, 30, 6.5f, 4f); Pickups.CoinRow(p, 29, 35, 0); Pickups.LargeScroll(p, new Vector3(0, Pickups.Carry + 0.2f, 40)); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("AxeGuard_Awning", 70, 36, 60, ChunkSkill.Dash, summary: "an axe guard under a spiked awning");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 70);
            c.Awning(16, 38, 3.1f, 7f);
            c.Guard(28, GuardKind.AxeGuard);
            c.Pickups((100, p => { Pickups.CoinRow(p, 22, 32, 7f, 5f); Pickups.CoinRow(p, 16, 38, 0); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Wide_Chasm", 90, 36, 60, ChunkSkill.AirDash, summary: "a wide chasm: a stepping stone, or a dash in the air");
            c.Ends().Criteria(ground: false).Scenery();
            c.Ground(0, 20);
            c.Ledge(44, 54, 0.6f, LedgeStyle.Stone, postsTo: -6f);
            c.Ground(70, 90);
            c.Pickups((60, p => Pickups.CoinRow(p, 30, 56, 6f, 2.5f)),
                      (40, p => { Pickups.CoinRow(p, 30, 46, 6f, 2.5f); Pickups.Sack(p, new Vector3(0, 7.2f, 52)); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Wall_Then_Guard", 90, 38, 60, ChunkSkill.Bash | ChunkSkill.Dash, summary: "a board wall, then a swordsman under an awning");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 90);
            c.Gallery(14, 26);
            c.Wall(20, WallKind.WoodBoards, 3.8f);
            c.Awning(42, 60, 2.6f, 6.5f);
            c.Guard(50);
            c.Pickups((100, p => { Pickups.CoinRow(p, 23, 36, 0); Pickups.CoinRow(p, 42, 60, 0); Pickups.CoinRow(p, 46, 56, 6.5f, 5f); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Wood_Then_Stone", 90, 40, 60, ChunkSkill.BashStone, summary: "a plank wall, then a stone wall, under a gallery");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 90);
            c.Gallery(16, 56);
            c.Wall(22, WallKind.WoodPlanks, 3.8f);
            c.Wall(50, WallKind.Stone, 3.8f);
            c.Pickups((100, p => { Pickups.CoinRow(p, 28, 44, 6.5f, 4f); Pickups.CoinRow(p, 25, 38, 0); Pickups.CoinRow(p, 53, 64, 0); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Gauntlet", 120, 44, 60, ChunkSkill.Dash | ChunkSkill.BashStone, summary: "a guard, a gap and a stone wall");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 50);
            c.Awning(22, 40, 2.6f, 6.5f);
            c.Guard(30);
            c.Ground(62, 120);
            c.Gallery(78, 90);
            c.Wall(84, WallKind.Stone, 3.8f);
            c.Pickups((60, p => { Pickups.CoinRow(p, 22, 40, 0); Pickups.CoinArc(p, 48, 66, 0, 5f, 7); }),
                      (40, p => { Pickups.CoinRow(p, 22, 40, 0); Pickups.LargeScroll(p, new Vector3(0, 6.5f, 56)); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Axe_Hall", 80, 40, 60, ChunkSkill.Dash, summary: "two axe guards under a long awning");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 80);
            c.Awning(16, 48, 3.1f, 7f);
            c.Guard(24, GuardKind.AxeGuard);
            c.Guard(40, GuardKind.AxeGuard);
            c.Pickups((100, p => { Pickups.CoinRow(p, 24, 40, 7f, 5f); Pickups.CoinRow(p, 16, 48, 0); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Stone_Gap", 90, 38, 60, ChunkSkill.BashStone, summary: "a gap, then a stone wall");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 18);
            c.Ground(28, 90);
            c.Gallery(52, 64);
            c.Wall(58, WallKind.Stone, 3.8f);
            c.Pickups((100, p => { Pickups.CoinArc(p, 14, 32, 0, 4.5f, 7); Pickups.CoinRow(p, 61, 72, 0); }));
            list.Add(c.Chunk);
        }
    }
}
