using static Skarnet.SoundBuilder.FilterMode;
using static Skarnet.SoundBuilder.Waveform;

namespace Skarnet.SoundBuilder;

/// <summary>One sound of the game: its short name (the file is audio/NAME.wav), whether it loops, and how it is made.</summary>
public sealed record SoundRecipe(string Name, bool Loops, Func<Signal> Make);

/// <summary>
/// Every sound the game plays, made from oscillators, noise, envelopes and filters. Loops use whole cycles of
/// their tones and circularly filtered noise over their exact length, so they repeat without a seam.
/// </summary>
public static class SoundRecipes
{
    public static IReadOnlyList<SoundRecipe> All { get; } =
    [
        new("missile_launch", false, MissileLaunch),
        new("lock_tick", true, LockTick),
        new("lock_confirmed", false, LockConfirmed),
        new("explosion_large", false, ExplosionLarge),
        new("explosion_small", false, ExplosionSmall),
        new("block_collapse", false, BlockCollapse),
        new("debris", false, Debris),
        new("enemy_shot", false, EnemyShot),
        new("bullet_whizz", true, BulletWhizz),
        new("aircraft_hit", false, AircraftHit),
        new("engine_loop", true, EngineLoop),
        new("ui_click", false, UiClick),
        new("round_complete", false, RoundComplete),
        new("round_failed", false, RoundFailed),
        new("coin_count", false, CoinCount),
        new("music_loop", true, MusicLoop),
    ];

    /// <summary>A rushing whoosh that rises as the missile leaves, over a low thump.</summary>
    private static Signal MissileLaunch()
    {
        const double length = 0.7;
        var whoosh = Filter.Apply(Noise.White(length, 11), BandPass, 500, 3200, resonance: 1.6).Shape(Envelope.Hit(0.03, 0.22));
        var thump = Oscillator.Tone(Sine, 0.25, 130, 48).Shape(Envelope.Hit(0.003, 0.06));
        return Signal.Silence(length).Mix(whoosh).Mix(thump, 0.8).Declick().Normalise(0.8);
    }

    /// <summary>Short bright blips, four to the loop, repeated while a target is being locked.</summary>
    private static Signal LockTick()
    {
        const double length = 0.48;
        var signal = Signal.Silence(length);
        var blip = Oscillator.Tone(Sine, 0.03, 1760).Mix(Oscillator.Tone(Sine, 0.03, 3520), 0.3).Shape(Envelope.Hit(0.001, 0.006));
        for (var tick = 0; tick < 4; tick++) signal.Mix(blip, at: tick * length / 4);
        return signal.Normalise(0.45);
    }

    /// <summary>Two rising beeps: the target is locked.</summary>
    private static Signal LockConfirmed()
    {
        var first = Oscillator.Tone(Triangle, 0.12, 1046.5).Shape(Envelope.Hit(0.004, 0.05));
        var second = Oscillator.Tone(Triangle, 0.3, 1568).Mix(Oscillator.Tone(Sine, 0.3, 3136), 0.25).Shape(Envelope.Hit(0.004, 0.09));
        return Signal.Silence(0.42).Mix(first).Mix(second, at: 0.09).Declick().Normalise(0.55);
    }

    /// <summary>A deep blast: darkening noise, a falling sub tone and crackle, saturated for weight.</summary>
    private static Signal ExplosionLarge()
    {
        const double length = 1.8;
        var body = Filter.Apply(Noise.White(length, 23), LowPass, 3000, 160).Shape(Envelope.Hit(0.006, 0.42));
        var sub = Oscillator.Tone(Sine, length, 70, 28).Shape(Envelope.Hit(0.004, 0.32));
        var crackle = Filter.Apply(Noise.Crackle(length, 29, t => 900 * Math.Exp(-t / 0.35)), BandPass, 1800, resonance: 1.2).Shape(Envelope.Hit(0.01, 0.4));
        return Signal.Silence(length).Mix(body, 1.4).Mix(sub, 0.9).Mix(crackle, 0.35).Saturate(2.2).Declick().Normalise(0.95);
    }

    /// <summary>A short, brighter pop: one block blown apart.</summary>
    private static Signal ExplosionSmall()
    {
        const double length = 0.75;
        var body = Filter.Apply(Noise.White(length, 31), LowPass, 4500, 450).Shape(Envelope.Hit(0.003, 0.13));
        var sub = Oscillator.Tone(Sine, 0.4, 120, 55).Shape(Envelope.Hit(0.003, 0.09));
        return Signal.Silence(length).Mix(body, 1.2).Mix(sub, 0.7).Saturate(1.6).Declick().Normalise(0.75);
    }

    /// <summary>A rumble with falling grit: a block giving way and its pieces tumbling.</summary>
    private static Signal BlockCollapse()
    {
        const double length = 1.1;
        var rumble = Filter.Apply(Noise.White(length, 41), LowPass, 700, 220).Shape(Envelope.Hit(0.05, 0.35));
        var grit = Filter.Apply(Noise.Crackle(length, 43, t => 260 * Math.Exp(-t / 0.45)), BandPass, 1400, 700, resonance: 2).Shape(Envelope.Hit(0.02, 0.5));
        var knock = Oscillator.Tone(Sine, 0.2, 160, 80).Shape(Envelope.Hit(0.002, 0.04));
        var signal = Signal.Silence(length).Mix(rumble, 1.2).Mix(grit, 0.9).Mix(knock, 0.6, at: 0.02);
        return signal.Mix(knock, 0.45, at: 0.31).Mix(knock, 0.3, at: 0.58).Declick().Normalise(0.7);
    }

    /// <summary>A dull knock with a scrape of grit: a fragment landing.</summary>
    private static Signal Debris()
    {
        const double length = 0.3;
        var knock = Oscillator.Tone(Sine, length, 210, 95).Shape(Envelope.Hit(0.002, 0.035));
        var grit = Filter.Apply(Noise.White(length, 47), BandPass, 1600, 900, resonance: 1.5).Shape(Envelope.Hit(0.001, 0.03));
        return Signal.Silence(length).Mix(knock).Mix(grit, 0.8).Declick().Normalise(0.6);
    }

    /// <summary>A falling electric zap.</summary>
    private static Signal EnemyShot()
    {
        const double length = 0.4;
        var zap = Filter.Apply(Oscillator.Tone(Square, length, 1200, 190), LowPass, 3500, 900).Shape(Envelope.Hit(0.002, 0.09));
        var pop = Filter.Apply(Noise.White(0.05, 53), HighPass, 2500).Shape(Envelope.Hit(0.001, 0.01));
        return Signal.Silence(length).Mix(zap).Mix(pop, 0.5).Declick().Normalise(0.55);
    }

    /// <summary>A buzzing, wavering whistle; loud only close by, so it swells as a shot flies past the aircraft.</summary>
    private static Signal BulletWhizz()
    {
        const double length = 0.8;
        var air = Filter.Apply(Noise.White(length, 61), BandPass, 1100, resonance: 3, loop: true);
        var tone = Oscillator.Tone(Saw, length, 330).Mix(Oscillator.Tone(Sine, length, 495), 0.5);
        // 10 Hz flutter: eight whole cycles in the loop.
        return Signal.Silence(length).Mix(air, 1.5).Mix(Filter.Apply(tone, LowPass, 1500, loop: true), 0.4)
            .Shape(t => 0.75 + 0.25 * Math.Sin(2 * Math.PI * 10 * t)).Normalise(0.5);
    }

    /// <summary>A metallic clang with a crunch: a shot strikes the aircraft.</summary>
    private static Signal AircraftHit()
    {
        const double length = 0.7;
        var signal = Signal.Silence(length);
        double[] partials = [523, 1307, 2210, 3350];
        for (var i = 0; i < partials.Length; i++)
            signal.Mix(Oscillator.Tone(Sine, length, partials[i], partials[i] * 0.97).Shape(Envelope.Hit(0.002, 0.14 / (i + 1))), 1.0 / (i + 1));
        var crunch = Filter.Apply(Noise.White(length, 71), LowPass, 6000, 800).Shape(Envelope.Hit(0.001, 0.05));
        return signal.Mix(crunch, 1.3).Saturate(1.4).Declick().Normalise(0.85);
    }

    /// <summary>A low, steady drone of two saws and air, with a slow throb; two seconds that repeat seamlessly.</summary>
    private static Signal EngineLoop()
    {
        const double length = 2.0;
        // 55 Hz and 82.5 Hz: 110 and 165 whole cycles in the loop; the throb is 6 cycles.
        var drone = Oscillator.Tone(Saw, length, 55).Mix(Oscillator.Tone(Saw, length, 82.5), 0.6);
        var air = Filter.Apply(Noise.White(length, 81), LowPass, 450, loop: true);
        return Signal.Silence(length).Mix(Filter.Apply(drone, LowPass, 650, loop: true)).Mix(air, 1.6)
            .Shape(t => 0.88 + 0.12 * Math.Sin(2 * Math.PI * 3 * t)).Normalise(0.5);
    }

    /// <summary>A short, dry tick for buttons.</summary>
    private static Signal UiClick()
    {
        var tick = Oscillator.Tone(Sine, 0.07, 2200, 1600).Shape(Envelope.Hit(0.0008, 0.01));
        var snap = Filter.Apply(Noise.White(0.07, 91), HighPass, 3000).Shape(Envelope.Hit(0.0005, 0.003));
        return Signal.Silence(0.07).Mix(tick).Mix(snap, 0.6).Declick(0.002).Normalise(0.5);
    }

    /// <summary>A bright rising arpeggio of bell tones, the last held.</summary>
    private static Signal RoundComplete()
    {
        double[] notes = [523.25, 659.25, 783.99, 1046.5];
        var signal = Signal.Silence(1.5);
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            signal.Mix(Bell(notes[i], last ? 1.1 : 0.5, last ? 0.5 : 0.2), at: i * 0.11);
        }
        return signal.Declick().Normalise(0.7);
    }

    /// <summary>Three falling notes, the last sagging down: the round is lost.</summary>
    private static Signal RoundFailed()
    {
        var signal = Signal.Silence(1.5);
        signal.Mix(Soft(392, 392, 0.3), at: 0);
        signal.Mix(Soft(311.1, 311.1, 0.3), at: 0.22);
        signal.Mix(Soft(261.6, 185, 1.0).Shape(Envelope.Hit(0.01, 0.45)), at: 0.44);
        return Filter.Apply(signal, LowPass, 2400).Declick().Normalise(0.7);
    }

    /// <summary>Quick coin blips climbing in pitch, for coins being counted up.</summary>
    private static Signal CoinCount()
    {
        var signal = Signal.Silence(0.95);
        for (var i = 0; i < 8; i++)
        {
            var hz = 1318.5 * Math.Pow(2, i / 8.0);
            signal.Mix(Oscillator.Tone(Square, 0.09, hz).Mix(Oscillator.Tone(Sine, 0.09, hz * 2), 0.5).Shape(Envelope.Hit(0.001, 0.03)), 0.7, at: i * 0.085);
        }
        return Filter.Apply(signal, LowPass, 6000).Declick().Normalise(0.5);
    }

    /// <summary>
    /// Four bars at 120 beats a minute (A minor, F, C, G): soft pad chords, a bass on the eighths, a kick on the
    /// first and third beats and a hat between. Every note ends inside the loop, so it repeats without a seam.
    /// </summary>
    private static Signal MusicLoop()
    {
        const double beat = 0.5;
        const double bar = 4 * beat;
        double[][] chords = [[220, 261.63, 329.63], [174.61, 220, 261.63], [196, 261.63, 329.63], [196, 246.94, 293.66]];
        double[] bass = [110, 87.31, 130.81, 98];
        var signal = Signal.Silence(chords.Length * bar);
        for (var i = 0; i < chords.Length; i++)
        {
            var start = i * bar;
            foreach (var hz in chords[i])
                signal.Mix(Filter.Apply(Oscillator.Tone(Triangle, bar, hz), LowPass, 1200).Shape(Envelope.HoldThenFade(bar * 0.7, bar)).Shape(Envelope.Hit(0.12, 10)), 0.16, start);
            for (var eighth = 0; eighth < 8; eighth++)
                signal.Mix(Filter.Apply(Oscillator.Tone(Saw, beat / 2, bass[i]), LowPass, 500).Shape(Envelope.Hit(0.005, 0.08)), 0.3, start + eighth * beat / 2);
            for (var b = 0; b < 4; b++)
            {
                if (b % 2 == 0) signal.Mix(Oscillator.Tone(Sine, 0.3, 120, 45).Shape(Envelope.Hit(0.002, 0.07)), 0.5, start + b * beat);
                signal.Mix(Filter.Apply(Noise.White(0.06, (uint)(100 + i * 4 + b)), HighPass, 6000).Shape(Envelope.Hit(0.001, 0.012)), 0.12, start + b * beat + beat / 2);
            }
        }
        return signal.Normalise(0.5);
    }

    private static Signal Bell(double hz, double seconds, double decay) =>
        Oscillator.Tone(Sine, seconds, hz).Mix(Oscillator.Tone(Sine, seconds, hz * 2), 0.3).Mix(Oscillator.Tone(Sine, seconds, hz * 3), 0.1)
            .Shape(Envelope.Hit(0.004, decay));

    private static Signal Soft(double startHz, double endHz, double seconds) =>
        Oscillator.Tone(Triangle, seconds, startHz, endHz).Mix(Oscillator.Tone(Sine, seconds, startHz * 2, endHz * 2), 0.2)
            .Shape(Envelope.HoldThenFade(seconds * 0.6, seconds));
}
