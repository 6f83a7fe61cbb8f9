using Cascade.SoundGen;

// Writes the game's sounds into <content>/sounds from fixed seeds, and prints each one's level as the
// game plays it (the clip's peak and loudest 50 ms, times the volume the game gives its sound id).
//   dotnet run --project tools/Cascade.SoundGen -- content
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Cascade.SoundGen CONTENT_DIR");
    return 2;
}
var folder = Path.Combine(args[0], "sounds");
Directory.CreateDirectory(folder);

// name, recipe, seed, peak the clip is mastered to, the game's volume for its id, QOA or WAV.
(string name, Func<Random, Signal> make, int seed, double peak, double volume, bool qoa)[] clips =
[
    ("DominoDrop1", Effects.DominoDrop, 11, 0.95, 0.19, false),
    ("DominoDrop2", Effects.DominoDrop, 12, 0.95, 0.19, false),
    ("DominoDrop3", Effects.DominoDrop, 13, 0.95, 0.19, false),
    ("DominoDrop4", Effects.DominoDrop, 14, 0.95, 0.19, false),
    ("DominoFirstDrop", Effects.DominoFirstDrop, 21, 0.98, 0.19, false),
    ("DominoLastDrop", Effects.DominoLastDrop, 31, 0.98, 0.19, false),
    ("BallShot", Effects.BallShot, 41, 0.9, 0.19, false),
    ("BallCollide", Effects.BallCollide, 51, 0.6, 0.19, false),
    ("ButtonClick", Effects.ButtonClick, 61, 0.9, 0.19, false),
    ("Victory", Effects.Victory, 71, 0.85, 0.19, true),
    ("VictoryConfetti", Effects.ConfettiPop, 81, 0.98, 0.1, false),
    ("Aim", Effects.Aim, 91, 0.3, 0.19, false),
    ("Rewind", Effects.RewindLoop, 101, 0.5, 0.19, true),
    ("Bomb", Effects.Bomb, 111, 0.99, 0.06, true),
    ("Music", Music.Render, 121, 0.85, 0.07, true),
];

Console.WriteLine($"{"clip",-16} {"seconds",7} {"peak",6} {"rms50ms",7}  {"volume",6} {"played peak",11} {"played rms50ms",14}");
foreach (var (name, make, seed, peak, volume, qoa) in clips)
{
    var signal = make(new Random(seed));
    signal.NormalizePeak(peak);
    var path = Path.Combine(folder, name + (qoa ? ".qoa" : ".wav"));
    if (qoa) SoundFile.WriteQoa(signal, path);
    else SoundFile.WriteWav(signal, path);
    double rms = signal.ShortTermRms();
    Console.WriteLine($"{name,-16} {signal.Seconds,7:0.000} {signal.Peak(),6:0.000} {rms,7:0.000}  {volume,6:0.00} {signal.Peak() * volume,11:0.0000} {rms * volume,14:0.0000}");
}
return 0;
