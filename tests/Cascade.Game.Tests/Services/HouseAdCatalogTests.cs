/*
 * Compares the cards built by HouseAdCatalog with the level data they come from, once over the
 * shipped queue and then on small fixtures whose geometry can be worked out by hand. Card order
 * follows queue order, and block positions are fractions of the picture with y growing downwards.
 */
using Cascade.App;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>The house ads promote the shipped levels with their names and a picture of their blocks.</summary>
public sealed class HouseAdCatalogTests
{
    [Fact]
    public void Every_authored_level_gets_a_card_with_its_blocks_inside_the_picture()
    {
        var queue = LevelsCommand.MainQueue(GameSession.LoadContent(GameSession.DefaultContentRoot));
        var ads = HouseAdCatalog.From(queue);
        Assert.Equal(queue.levels.Count, ads.Count);
        Assert.Equal("Level 1", ads[0].title);
        for (int i = 0; i < ads.Count; i++)
        {
            // Inactive blocks are counted too, so a level that hides some at the start must still
            // show them on its card.
            int blocks = queue.levels[i].level.GetComponentsInChildren<BlockController>(includeInactive: true).Count;
            Assert.Equal(blocks, ads[i].blocks.Count);
            Assert.All(ads[i].blocks, b => Assert.True(b.x is > 0 and < 1 && b.y is > 0 and < 1, $"{ads[i].name}: a block at ({b.x}, {b.y})"));
        }
    }

    [Fact]
    public void The_picture_keeps_the_far_end_of_the_level_at_the_top_and_its_proportions()
    {
        var level = TestLevels.Level("Lane", [new(0, 0), new(0, 4), new(1, 8)]);
        var ad = HouseAdCatalog.For(TestLevels.Config(level), 11);
        Assert.Equal("Level 12", ad.title);
        var (near, far) = (ad.blocks[0], ad.blocks[2]);
        Assert.True(far.y < near.y, "the far block is drawn above the near one");
        // One unit across is as long on the picture as one unit along.
        Assert.Equal((far.x - near.x) * 8, (near.y - far.y), 3);
        Assert.Equal(TestGame.GreyToRed.Evaluate(1), far.color);
    }

    /// <summary>
    /// The part up to the underscore is dropped and a space goes before an inner capital:
    /// "Level14_TwinBombs" becomes "Twin Bombs". A name without a prefix stays as it is.
    /// </summary>
    [Theory]
    [InlineData("Level12_Slalom", "Slalom")]
    [InlineData("Level14_TwinBombs", "Twin Bombs")]
    [InlineData("Ring", "Ring")]
    public void A_level_is_named_as_a_player_reads_it(string template, string shown) =>
        Assert.Equal(shown, HouseAdCatalog.DisplayName(template));
}
