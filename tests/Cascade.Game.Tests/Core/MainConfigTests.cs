/*
 * Builds level queues by hand and checks what MainConfig says about them: the level behind an
 * index, its bonus and ad flags, and the first fault found by validation. Tests that ask about
 * levels go through Config, which adds the component to a scene and thereby registers the instance
 * and logs the count. The validation tests call Validate on an object that was never attached, so
 * they need no scene.
 */
using Cascade.Engine;

namespace Cascade.Game.Tests;

public sealed class MainConfigTests
{
    private readonly Scene scene = new();

    /// <summary>
    /// Fills in the environment and ball that validation asks for, so a level made here is not the
    /// cause of a reported fault.
    /// </summary>
    private static LevelConfig Level(string name, bool isBonus = false, bool withoutAd = false) => new()
    {
        level = new GameObject(name),
        env = new EnvironmentConfig { ballMaterial = new Material(), blockGradient = new Gradient() },
        ball = new GameObject("Ball"),
        isBonus = isBonus,
        isBonusWihtoutAd = withoutAd,
    };

    private MainConfig Config(params LevelConfig[] levels)
    {
        var config = new MainConfig { levels = new LevelsQueue { levels = [.. levels] } };
        scene.CreateObject("Config").AddComponent(config);
        return config;
    }

    [Fact]
    public void At_creation_it_registers_and_logs_the_level_count()
    {
        var config = Config(Level("A"), Level("B"), Level("C"));

        Assert.Same(config, MainConfig.instance);
        Assert.Equal(["Got 3 levels"], scene.Platform.Log.Lines);
    }

    [Fact]
    public void Indices_past_the_queue_use_the_stable_shuffle()
    {
        var levels = "ABCDE".Select(c => Level(c.ToString())).ToArray();
        var config = Config(levels);

        Assert.Same(levels[4], config.GetLevelConfig(4));
        Assert.Same(levels[4], config.GetLevelConfig(5)); // key 1 puts E first
        // With five levels, indices 10 to 14 are the third time through the queue, which has its
        // own order but still shows each level once.
        Assert.Equal("AEDCB", string.Concat(Enumerable.Range(10, 5).Select(i => config.GetLevelConfig(i).level.Name)));
        // Asking twice must not move a random sequence on: the level depends on the index alone.
        Assert.Same(config.GetLevelConfig(1234), config.GetLevelConfig(1234));
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void A_bonus_level_needs_an_ad_unless_it_is_offered_without_one(bool isBonus, bool withoutAd, bool needsAd)
    {
        var config = Config(Level("A"), Level("B", isBonus, withoutAd));

        Assert.Equal(isBonus, config.IsLevelBonus(1));
        Assert.Equal(needsAd, config.NeedToShowBonusAd(1));
    }

    [Fact]
    public void A_bonus_level_comes_back_as_the_one_bonus_of_every_pass()
    {
        var levels = "ABCDEFG".Select(c => Level(c.ToString(), isBonus: c == 'C')).ToArray();
        var config = Config(levels);

        for (int pass = 1; pass <= 20; pass++)
        {
            // Seven levels make pass 1 cover indices 7 to 13 and pass 2 cover 14 to 20. Exactly
            // one bonus in each range shows that a shuffled pass neither drops nor repeats C.
            var bonus = Enumerable.Range(pass * 7, 7).Where(config.IsLevelBonus).ToList();
            Assert.Single(bonus);
            Assert.Same(levels[2], config.GetLevelConfig(bonus[0]));
        }
    }

    /// <summary>
    /// Each row gets one stage further than the one before: an empty queue, a null second level, a
    /// level without environment, then sound levels with no effects set. The last one shows that
    /// levels are checked before the confetti template.
    /// </summary>
    public static TheoryData<Func<MainConfig>, string> Faults => new()
    {
        { () => new MainConfig { levels = new LevelsQueue() }, "levels.levels: the queue needs at least one level" },
        { () => new MainConfig { levels = new LevelsQueue { levels = [Level("A"), null!] } }, "levels.levels[1]: missing level configuration" },
        { () => new MainConfig { levels = new LevelsQueue { levels = [new LevelConfig { level = new GameObject(), ball = new GameObject() }] } }, "levels.levels[0].env: missing environment" },
        { () => new MainConfig { levels = new LevelsQueue { levels = [Level("A")] } }, "confetiEffect: missing effect template" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Validation_names_the_first_faulty_field(Func<MainConfig> make, string error)
    {
        Assert.Equal(error, make().Validate());
    }

    [Fact]
    public void A_complete_configuration_validates()
    {
        var config = new MainConfig
        {
            levels = new LevelsQueue { levels = [Level("A")] },
            confetiEffect = new GameObject("Confetti"),
            bombExplosion = new GameObject("Boom"),
        };
        Assert.Null(config.Validate());
    }
}
