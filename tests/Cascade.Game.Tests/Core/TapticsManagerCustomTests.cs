using Cascade.Engine;

namespace Cascade.Game.Tests;

public sealed class TapticsManagerCustomTests : IDisposable
{
    private readonly Scene scene = new();
    private readonly HeadlessHost host;
    private readonly RecordingHapticDevice device;
    private readonly Requests requests;
    private readonly GameData data = new();

    public TapticsManagerCustomTests()
    {
        // One physics step per frame, so requests can come from the physics phase of every frame.
        host = new HeadlessHost(scene, 0.02);
        device = new RecordingHapticDevice(() => scene.Time.UnscaledTimeAsDouble);
        scene.Platform.Haptics = device;
        GameDataAccess.Source = () => data;
        var game = scene.CreateObject("Game");
        // The haptics' frame step runs before the requester's: a flag cleared there would still be
        // set when the next frame's physics asks.
        game.AddComponent<TapticsManagerCustom>();
        requests = game.AddComponent<Requests>();
        host.RunFrame();
    }

    public void Dispose() => GameDataAccess.Source = () => null;

    /// <summary>Makes the haptic requests of the next frame from its physics step and its frame step,
    /// the phases where contacts and the game logic make them.</summary>
    private sealed class Requests : Component
    {
        public readonly List<Action> inPhysics = [];
        public readonly List<Action> inFrame = [];

        protected override void FixedUpdate() => Run(inPhysics);
        protected override void Update() => Run(inFrame);

        private static void Run(List<Action> calls)
        {
            foreach (var call in calls) call();
            calls.Clear();
        }
    }

    private void Frame(params Action[] calls)
    {
        requests.inFrame.AddRange(calls);
        host.RunFrame();
    }

    private IEnumerable<HapticKind> Kinds => device.Pulses.Select(p => p.Kind);

    [Fact]
    public void With_vibration_off_no_request_reaches_the_device()
    {
        data.settingsVibration = false;
        Frame(TapticsManagerCustom.Light, TapticsManagerCustom.Medium, TapticsManagerCustom.Heavy);
        TapticsManagerCustom.Heavy();

        Assert.Empty(device.Pulses);
        Assert.False(TapticsManagerCustom.wasOnFrame);
    }

    [Fact]
    public void Without_a_loaded_record_requests_are_dropped()
    {
        GameDataAccess.Source = () => null;
        Frame(TapticsManagerCustom.Heavy);
        Assert.Empty(device.Pulses);
    }

    public static TheoryData<Action[], HapticKind> FirstRequestWins => new()
    {
        { [TapticsManagerCustom.Light, TapticsManagerCustom.Light, TapticsManagerCustom.Light], HapticKind.Light },
        { [TapticsManagerCustom.Heavy, TapticsManagerCustom.Light], HapticKind.Medium },
        { [TapticsManagerCustom.Light, TapticsManagerCustom.Heavy], HapticKind.Light },
        { [TapticsManagerCustom.Medium, TapticsManagerCustom.Heavy], HapticKind.Light },
    };

    [Theory]
    [MemberData(nameof(FirstRequestWins))]
    public void One_pulse_per_frame_and_the_first_request_wins(Action[] calls, HapticKind sent)
    {
        Frame(calls);

        Assert.Equal([sent], Kinds);
        Assert.Equal(scene.Time.UnscaledTimeAsDouble, device.Pulses[0].UnscaledTime);
    }

    [Fact]
    public void Each_frame_gets_its_own_pulse_whichever_phase_asks()
    {
        Frame(TapticsManagerCustom.Light);
        // The next frame asks first from its physics step, before any frame step has run.
        requests.inPhysics.Add(TapticsManagerCustom.Heavy);
        host.RunFrame();
        Frame();
        Frame(TapticsManagerCustom.Medium);

        Assert.Equal([HapticKind.Light, HapticKind.Medium, HapticKind.Light], Kinds);
    }

    [Fact]
    public void Switching_vibration_on_takes_effect_with_the_next_request_and_replays_nothing()
    {
        data.settingsVibration = false;
        Frame(TapticsManagerCustom.Heavy);

        data.settingsVibration = true;
        Frame();
        Assert.Empty(device.Pulses);

        Frame(TapticsManagerCustom.Light);
        Assert.Equal([HapticKind.Light], Kinds);
    }
}
