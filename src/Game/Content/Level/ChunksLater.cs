using System.Numerics;
using Engine;

// The faster chunks: tall walls to bash, guards under spiked beams to dash through, drops to fast-fall and
// chasms to cross with a dash in the air.
public static partial class ChunkCatalogue
{
    static void Middle(List<LevelChunk> list)
    {
        {
            var c = new ChunkBuilder("Wall_Boards", 60, 31, 55, ChunkSkill.Bash, summary: "a tall board wall to bash");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 60);
            c.Wall(28, WallKind.WoodBoards, 7.5f);
            c.Pickups((70, p => Pickups.CoinRow(p, 30, 46, 0)),
                      (30, p => { Pickups.CoinRow(p, 30, 38, 0); Pickups.Sack(p, new Vector3(0, Pickups.Carry + 0.2f, 44)); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Planks_Pair", 80, 32, 60, ChunkSkill.Bash, summary: "two tall plank walls");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 80);
            c.Wall(24, WallKind.WoodPlanks, 7.5f);
            c.Wall(54, WallKind.WoodPlanks, 7.5f);
            c.Pickups((100, p => { Pickups.CoinRow(p, 27, 37, 0); Pickups.CoinRow(p, 57, 67, 0); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Guard_Awning", 70, 31, 55, ChunkSkill.Dash, summary: "a swordsman under spiked beams");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 70);
            c.HangingSpikes(26, 44, 2.6f, 9f);
            c.Guard(36);
            c.Pickups((70, p => Pickups.CoinRow(p, 24, 46, 0)),
                      (30, p => { Pickups.CoinRow(p, 24, 32, 0); Pickups.Scroll(p, new Vector3(0, Pickups.Carry, 40)); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Guard_Pair", 80, 31, 60, ChunkSkill.Dash, summary: "two swordsmen under a long awning");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 80);
            c.HangingSpikes(22, 56, 2.6f, 9f);
            c.Guard(32);
            c.Guard(44);
            c.Pickups((100, p => Pickups.CoinRow(p, 22, 56, 0)));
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
            c.HangingSpikes(52, 72, 2.6f, 10f);
            c.Pickups((60, p => { Pickups.CoinRow(p, 26, 38, 5); Pickups.CoinRow(p, 50, 70, 0); }),
                      (40, p => { Pickups.CoinRow(p, 26, 38, 5); Pickups.LargeScroll(p, new Vector3(0, Pickups.Carry + 0.2f, 62)); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Rooftop_Guards", 90, 34, 60, ChunkSkill.Dash, summary: "guards on the roofs, a block in the street");
            c.Ends().Criteria(low: true).Scenery();
            c.Ground(0, 90);
            c.Ledge(18, 70, 3.8f, LedgeStyle.Adobe);
            c.Guard(34, GuardKind.Swordsman, 3.8f);
            c.Guard(54, GuardKind.Swordsman, 3.8f);
            c.StoneBlock(46, 2, 1.6f);
            c.Pickups((60, p => Pickups.CoinRow(p, 20, 68, 3.8f, 3f)),
                      (40, p => { Pickups.CoinRow(p, 20, 40, 3.8f, 3f); Pickups.Sack(p, new Vector3(0, 3.8f + Pickups.Carry + 0.2f, 62)); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Boards_Twice", 70, 33, 60, ChunkSkill.Bash, summary: "two board walls close together");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 70);
            c.Wall(22, WallKind.WoodBoards, 7.5f);
            c.Wall(40, WallKind.WoodBoards, 7.5f);
            c.Pickups((100, p => { Pickups.CoinRow(p, 25, 37, 0); Pickups.CoinRow(p, 43, 53, 0); }));
            list.Add(c.Chunk);
        }
    }

    static void Late(List<LevelChunk> list)
    {
        {
            var c = new ChunkBuilder("Stone_Wall", 60, 36, 60, ChunkSkill.BashStone, summary: "a weakened stone wall");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 60);
            c.Wall(28, WallKind.Stone, 7.5f);
            c.Pickups((70, p => Pickups.CoinRow(p, 31, 45, 0)),
                      (30, p => { Pickups.CoinRow(p, 31, 37, 0); Pickups.LargeScroll(p, new Vector3(0, Pickups.Carry + 0.2f, 42)); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("AxeGuard_Awning", 70, 36, 60, ChunkSkill.Dash, summary: "an axe guard under spiked beams");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 70);
            c.HangingSpikes(24, 46, 3.1f, 10f);
            c.Guard(36, GuardKind.AxeGuard);
            c.Pickups((100, p => Pickups.CoinRow(p, 24, 46, 0)));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Wide_Chasm", 90, 36, 60, ChunkSkill.AirDash, summary: "a chasm too wide for a jump alone");
            c.Ends().Criteria(ground: false).Scenery();
            c.Ground(0, 20);
            c.Ground(70, 90);
            c.Pickups((60, p => Pickups.CoinRow(p, 30, 56, 6f, 2.5f)),
                      (40, p => { Pickups.CoinRow(p, 30, 46, 6f, 2.5f); Pickups.Sack(p, new Vector3(0, 7.2f, 52)); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Wall_Then_Guard", 90, 38, 60, ChunkSkill.Bash | ChunkSkill.Dash, summary: "a board wall, then a swordsman under beams");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 90);
            c.Wall(24, WallKind.WoodBoards, 7.5f);
            c.HangingSpikes(52, 70, 2.6f, 9f);
            c.Guard(60);
            c.Pickups((100, p => { Pickups.CoinRow(p, 27, 40, 0); Pickups.CoinRow(p, 52, 70, 0); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Wood_Then_Stone", 90, 40, 60, ChunkSkill.BashStone, summary: "a plank wall, then a stone wall");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 90);
            c.Wall(24, WallKind.WoodPlanks, 7.5f);
            c.Wall(58, WallKind.Stone, 7.5f);
            c.Pickups((100, p => { Pickups.CoinRow(p, 27, 40, 0); Pickups.CoinRow(p, 61, 72, 0); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Gauntlet", 120, 44, 60, ChunkSkill.Dash | ChunkSkill.BashStone, summary: "a guard, a gap and a stone wall");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 50);
            c.HangingSpikes(22, 40, 2.6f, 9f);
            c.Guard(30);
            c.Ground(62, 120);
            c.Wall(92, WallKind.Stone, 7.5f);
            c.Pickups((60, p => { Pickups.CoinRow(p, 22, 40, 0); Pickups.CoinArc(p, 48, 66, 0, 5f, 7); }),
                      (40, p => { Pickups.CoinRow(p, 22, 40, 0); Pickups.LargeScroll(p, new Vector3(0, 6.5f, 56)); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Axe_Hall", 80, 40, 60, ChunkSkill.Dash, summary: "two axe guards under a long awning");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 80);
            c.HangingSpikes(22, 56, 3.1f, 10f);
            c.Guard(30, GuardKind.AxeGuard);
            c.Guard(46, GuardKind.AxeGuard);
            c.Pickups((100, p => Pickups.CoinRow(p, 22, 56, 0)));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Stone_Gap", 90, 38, 60, ChunkSkill.BashStone, summary: "a gap, then a stone wall");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 18);
            c.Ground(28, 90);
            c.Wall(58, WallKind.Stone, 7.5f);
            c.Pickups((100, p => { Pickups.CoinArc(p, 14, 32, 0, 4.5f, 7); Pickups.CoinRow(p, 61, 72, 0); }));
            list.Add(c.Chunk);
        }
    }
}
