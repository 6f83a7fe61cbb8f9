namespace Cascade.Engine;

/// <summary>
/// The device of a machine without sound output, and of headless runs: nothing is heard, but a voice
/// is playing for exactly its clip's length on the clock it is given (a scene's unscaled clock), and
/// a looping one until it is stopped. So pools, loops and stops behave as with real sound, and a sound
/// still ends while the game's time stands still.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Func<double> clock;

    public SilentAudioDevice(Func<double> clock) => this.clock = clock;

    public bool IsAudible => false;

    public IAudioVoice CreateVoice() => new Voice(clock);

    public void Dispose() { }

    private sealed class Voice(Func<double> clock) : IAudioVoice
    {
        private double endsAt = double.NegativeInfinity;
        private double startedAt;
        private double length;

        public bool IsPlaying => clock() < endsAt;

        public double Time => IsPlaying ? (clock() - startedAt) % length : 0;

        public void Play(AudioClip clip, float volume, bool loop)
        {
            startedAt = clock();
            length = clip.Length;
            endsAt = loop ? double.PositiveInfinity : startedAt + length;
        }

        public void Stop() => endsAt = double.NegativeInfinity;

        public void Dispose() => Stop();
    }
}
