/*
 * Checks when blocks become painted, in what order, in which colour and with which sounds. Some
 * tests fire a ball and let physics carry the paint along the row, while others call PaintBlock
 * directly to control the order and the step in which it happens. Both read the results from the
 * game's event log, the sound list and the blocks' materials.
 */
using System.Numerics;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

public class PaintingTests
{
    /// <summary>
    /// The names of the painted blocks in the order of their events. The prefix is 13 characters
    /// long, so "blockPainted:Block0" gives "Block0".
    /// </summary>
    private static List<string> Painted(TestGame t) => t.Log.Where(e => e.StartsWith("blockPainted:")).Select(e => e[13..]).ToList();

    [Fact]
    public void A_struck_row_paints_in_chain_order_once_each_with_the_gradient_positions()
    {
        using var t = TestGame.Create([TestLevels.Config(TestLevels.Row(4))]);
        t.Step(20);
        t.AimAndFire(0);
        t.Host.RunUntil(() => t.Levels.LevelCompletedFlag, 600);

        Assert.Equal(["Block0", "Block1", "Block2", "Block3"], Painted(t));
        var blocks = t.Level.blocks!;
        // The gradient position is the painting order over the block count, so four blocks get 0,
        // 0.25, 0.5 and 0.75, and the gradient's end at 1 is not reached.
        for (int k = 0; k < 4; k++)
            Assert.Equal(TestGame.GreyToRed.Evaluate(k / 4f), blocks[k].GetComponent<MeshRenderer>()!.Material!.Color);
        // The blocks shared one material asset: it is untouched.
        Assert.Equal(new Color(0.9f, 0.9f, 0.9f, 1), TestLevels.BlockMaterial.Color);
    }

    [Fact]
    public void The_ball_paints_the_block_it_strikes_before_it_dies()
    {
        using var t = TestGame.Create([TestLevels.Config(TestLevels.Row(2))]);
        t.Step(20);
        t.AimAndFire(0);
        t.Host.RunUntil(() => t.Log.Contains("ballImpacted"), 300);
        // Only the two events of interest are kept, so the first two entries show their order
        // whatever else was logged between them.
        Assert.Equal(["blockPainted:Block0", "ballImpacted"], t.Log.Where(e => e is "blockPainted:Block0" or "ballImpacted").Take(2));
        Assert.True(t.Levels.Balls[0].ballIsDead);
        Assert.False(t.Levels.Balls[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void Painting_twice_reports_once()
    {
        using var t = TestGame.Create([TestLevels.Config(TestLevels.Row(3))]);
        t.Step(2);
        var b = t.Level.blocks![1];
        // The second call must neither log another event nor raise the painted count.
        b.PaintBlock();
        b.PaintBlock();
        Assert.Equal(["Block1"], Painted(t));
        Assert.Equal(1, t.Level.BlocksPainted());
    }

    [Fact]
    public void Blocks_that_touched_while_unpainted_are_painted_together()
    {
        // Three blocks: push the first into the second and the second into the third while none is painted.
        using var t = TestGame.Create([TestLevels.Config(TestLevels.Level("Trio", [new(0, 1), new(0, 1.6f), new(0, 2.2f)]))]);
        t.Step(10);
        var blocks = t.Level.blocks!;
        // The push makes the blocks touch while none is painted, and contact alone must paint
        // nothing.
        blocks[0].rb!.Velocity = new Vector3(0, 0, 2);
        t.Step(60);
        Assert.Empty(Painted(t));
        // No step follows before the check, so the paint has to spread to the blocks touched
        // earlier within this one call.
        blocks[0].PaintBlock();
        Assert.Equal(["Block0", "Block1", "Block2"], Painted(t));
    }

    [Fact]
    public void At_most_two_domino_sounds_per_physics_step_and_first_and_last_drops()
    {
        using var t = TestGame.Create([TestLevels.Config(TestLevels.Row(5))]);
        t.Step(2);
        var b = t.Level.blocks!;
        t.Sounds.Clear();
        b[0].PaintBlock();
        // Stepping between the groups puts them in different physics steps, so the first drop does
        // not use up the allowance of the next group.
        t.Step(2);
        b[1].PaintBlock();
        b[2].PaintBlock();
        b[3].PaintBlock();
        t.Step(2);
        b[4].PaintBlock();
        var domino = t.Sounds.Where(s => s.StartsWith("SOUND_DOMINO")).ToList();
        // Three blocks were painted in the middle step but only two of them sound; the last block,
        // painted in a later step, gets its own sound.
        Assert.Equal(["SOUND_DOMINO_FIRST_DROP", "SOUND_DOMINO_DROP_1", "SOUND_DOMINO_DROP_1", "SOUND_DOMINO_LAST_DROP"], domino);
    }

    [Fact]
    public void A_single_block_level_sounds_the_first_drop()
    {
        using var t = TestGame.Create([TestLevels.Config(TestLevels.Row(1))]);
        t.Step(2);
        t.Sounds.Clear();
        t.Level.blocks![0].PaintBlock();
        // The only block is both first and last, and the first drop is the one sound it makes.
        Assert.Equal(["SOUND_DOMINO_FIRST_DROP"], t.Sounds.Where(s => s.StartsWith("SOUND_DOMINO")));
    }

    [Fact]
    public void An_authored_end_colour_replaces_the_gradient_and_sets_the_emission()
    {
        var level = TestLevels.Row(2);
        // The colours are set on the authored blocks before the game is created, so the level
        // starts with them.
        level.Transform.Find("Blocks/Block0")!.GameObject.GetComponent<BlockController>()!.endColor = new Color(1, 0, 0, 1);
        level.Transform.Find("Blocks/Block1")!.GameObject.GetComponent<BlockController>()!.endColor = new Color(0, 0, 0, 1);
        using var t = TestGame.Create([TestLevels.Config(level)]);
        t.Step(2);
        var b = t.Level.blocks!;
        b[0].PaintBlock();
        b[1].PaintBlock();
        var m0 = b[0].GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal(new Color(1, 0, 0, 1), m0.Color);
        // The emission is the end colour times 0.4, alpha included.
        Assert.Equal(new Color(0.4f, 0, 0, 0.4f), m0.GetColor(Material.EmissionColor));
        // Black with alpha 1 still means "no colour": the gradient at 1/2.
        Assert.Equal(TestGame.GreyToRed.Evaluate(0.5f), b[1].GetComponent<MeshRenderer>()!.Material!.Color);
    }
}
