/*
 * Turns chord tables and note lists into finished loop samples. Each song gives every part its own
 * looping bus of the same length, lets the instruments add notes at times in seconds, then sums
 * the parts into a mix bus together with echo and a reverb fed from a separate send bus. The notes
 * must all be in place before the buses are mixed, echoed or sent. One Noise runs through all the
 * noisy instruments of a song, so adding or reordering their calls can change the noise that later
 * notes get.
 */
namespace Tolvane.SoundGen;

/// <summary>
/// The two music loops. Each is eight bars of 4/4 written out note by note, rendered into looping
/// buses (so ringing notes and reverb tails wrap round to the start) and mastered as one.
/// </summary>
internal static class Songs
{
    /// <summary>A note: start and length in beats, MIDI pitch, velocity.</summary>
    readonly record struct N(double Beat, double Len, int Midi, double Vel = 1);

    /// <summary>Calm and cheerful, 96 BPM, C major: arpeggiated electric piano, pad, round bass, a flute tune doubled by a kalimba, shaker and snaps.</summary>
    public static double[] Menu(Action<string, Bus>? report = null)
    {
        const double bpm = 96;
        // Seconds per beat: 60 / 96 = 0.625, so the 32 beats (eight bars of four) last 20 s. Note
        // times below are counted in beats and multiplied by this.
        double beat = 60 / bpm;
        int length = Dsp.Samples(32 * beat);
        var keys = new Bus(length, true);
        var pad = new Bus(length, true);
        var bass = new Bus(length, true);
        var tune = new Bus(length, true);
        var drums = new Bus(length, true);
        var noise = new Noise(0x4E11);

        (int[] Chord, int Root)[] bars =
        [
            ([60, 64, 67, 71], 48), // Cmaj7
            ([59, 62, 64, 67], 40), // Em7
            ([57, 60, 64, 67], 45), // Am7
            ([57, 60, 65, 69], 41), // F
            ([60, 64, 67, 71], 48), // Cmaj7
            ([59, 62, 64, 67], 40), // Em7
            ([57, 60, 65, 69], 41), // F
            ([59, 62, 65, 67], 43), // G7
        ];
        // Positions within the chord, so every chord above needs four notes. Cmaj7 plays as 60,
        // 67, 64, 71, 67, 64, 71, 67.
        int[] arpeggio = [0, 2, 1, 3, 2, 1, 3, 2];
        for (int b = 0; b < bars.Length; b++)
        {
            var (chord, root) = bars[b];
            double bar = b * 4;
            // Eighth notes half a beat apart but 0.9 beat long, so neighbours overlap; those on
            // the beat are louder.
            for (int k = 0; k < 8; k++)
                Instruments.EPiano(keys, (bar + k * 0.5) * beat, 0.9 * beat, Dsp.Hz(chord[arpeggio[k]]), k % 2 == 0 ? 0.8 : 0.6);
            foreach (int m in chord) Instruments.Pad(pad, bar * beat, 3.7 * beat, Dsp.Hz(m), 0.5);
            // The bass plays the root, its fifth (7 semitones up) at beat 1.5, the root again at 2
            // and a leading note at 3.5. Each length stops just short of the next start.
            Instruments.SoftBass(bass, bar * beat, 1.4 * beat, Dsp.Hz(root), 1.0);
            Instruments.SoftBass(bass, (bar + 1.5) * beat, 0.45 * beat, Dsp.Hz(root + 7), 0.7);
            Instruments.SoftBass(bass, (bar + 2) * beat, 1.4 * beat, Dsp.Hz(root), 0.9);
            // The last root is 43, so + 4 gives 47, one semitone under the 48 that opens the loop.
            // The step depends on both roots: change either chord and it needs a new value.
            int walk = b == bars.Length - 1 ? root + 4 : root + 12; // the last bar climbs B → C into the loop
            Instruments.SoftBass(bass, (bar + 3.5) * beat, 0.45 * beat, Dsp.Hz(walk), 0.65);

            Instruments.Kick(drums, bar * beat, 0.55);
            Instruments.Kick(drums, (bar + 2.5) * beat, 0.35);
            Instruments.Snap(drums, (bar + 1) * beat, 0.4, noise);
            Instruments.Snap(drums, (bar + 3) * beat, 0.4, noise);
            // The odd steps, between the beats, are the louder ones, against the kick and snaps
            // that mostly fall on the beat.
            for (int k = 0; k < 8; k++) Instruments.Shaker(drums, (bar + k * 0.5) * beat, k % 2 == 1 ? 0.55 : 0.3, noise);
        }

        // Beats count from the start of the loop, not of the bar, so the fourth bar begins at 12.
        // Each note starts where the one before ends and the last ends at 32, which fills the loop
        // exactly.
        N[] melody =
        [
            new(0, 1, 76), new(1, 1, 79), new(2, 1.5, 76), new(3.5, 0.5, 74),
            new(4, 0.5, 74), new(4.5, 0.5, 76), new(5, 1, 71), new(6, 2, 67),
            new(8, 1, 69), new(9, 1, 72), new(10, 1.5, 76), new(11.5, 0.5, 74),
            new(12, 1, 72), new(13, 1, 69), new(14, 2, 72),
            new(16, 1, 76), new(17, 1, 79), new(18, 1.5, 84), new(19.5, 0.5, 83),
            new(20, 1.5, 79), new(21.5, 0.5, 76), new(22, 1, 74), new(23, 1, 76),
            new(24, 1, 77), new(25, 1, 76), new(26, 1, 74), new(27, 1, 72),
            new(28, 1.5, 74), new(29.5, 0.5, 71), new(30, 2, 67),
        ];
        foreach (var note in melody)
        {
            // The 0.92 leaves a gap before the next note, which keeps repeated pitches apart: the
            // two 74s at beats 3.5 and 4 are separated by about 25 ms.
            Instruments.Flute(tune, note.Beat * beat, note.Len * beat * 0.92, Dsp.Hz(note.Midi), 0.8 * note.Vel, noise);
            Instruments.Kalimba(tune, note.Beat * beat, Dsp.Hz(note.Midi), 0.35 * note.Vel, 0.3);
        }

        var mix = new Bus(length, true);
        mix.Mix(keys, 0.29);
        mix.Mix(pad, 0.2);
        mix.Mix(bass, 0.26);
        mix.Mix(tune, 0.35);
        mix.Mix(drums, 0.6);
        // Keys, pad and tune are sent at their mix levels, so a change to one of those above
        // belongs here too if its share of reverb is to stay. Drums go in at a quarter of their
        // level, and the bass is left out, which keeps low notes from blurring.
        var send = new Bus(length, true);
        send.Mix(keys, 0.29);
        send.Mix(pad, 0.2);
        send.Mix(tune, 0.35);
        send.Mix(drums, 0.15);
        mix.Mix(send.Reverb(0.78, 0.45), 0.9);
        mix.Mix(tune.Echo(0.75 * beat, 0.3, 2800), 0.1);
        // Parts are reported at their own level, before the mix weights; only "mix" includes
        // weights, reverb and echo.
        if (report != null)
        {
            report("keys", keys); report("pad", pad); report("bass", bass); report("tune", tune); report("drums", drums); report("mix", mix);
        }
        // Drive 1.6 puts the limiter's threshold at peak / 1.6, so its gain drops by about 4 dB at
        // most. The result is then scaled to a peak of 0.708.
        return Master.Finish(mix, -3, drive: 1.6, rollOff: 11000);
    }

    /// <summary>Upbeat and bouncy, 118 BPM, G major: four-on-the-floor kick, claps, hats, a plucked octave bass, off-beat stabs and a pulse lead with echo.</summary>
    public static double[] Game(Action<string, Bus>? report = null)
    {
        const double bpm = 118;
        // About 0.508 s, which makes the loop roughly 16.3 s long.
        double beat = 60 / bpm;
        int length = Dsp.Samples(32 * beat);
        var drums = new Bus(length, true);
        var bass = new Bus(length, true);
        var stabs = new Bus(length, true);
        var lead = new Bus(length, true);
        var noise = new Noise(0x6A3E);

        (int[] Chord, int Root)[] bars =
        [
            ([59, 62, 67], 43), // G
            ([59, 64, 67], 40), // Em
            ([60, 64, 67], 36), // C
            ([57, 62, 66], 38), // D
            ([59, 62, 67], 43),
            ([59, 64, 67], 40),
            ([60, 64, 67], 36),
            ([57, 62, 66], 38),
        ];
        for (int b = 0; b < bars.Length; b++)
        {
            var (chord, root) = bars[b];
            double bar = b * 4;
            bool last = b == bars.Length - 1;
            for (int k = 0; k < 8; k++)
            {
                int m = root + (k % 2 == 1 ? 12 : 0);
                // Replaces the octave note this step would otherwise get: 38 + 4 = 42, one
                // semitone under the opening root 43. It holds only for these two roots.
                if (last && k == 7) m = root + 4; // F#: a step up into G at the loop
                Instruments.PluckBass(bass, (bar + k * 0.5) * beat, 0.38 * beat, Dsp.Hz(m), k % 2 == 0 ? 1.0 : 0.8);
            }
            // Half a beat after each kick, so the stabs fill the spaces between them.
            for (int k = 0; k < 4; k++)
                foreach (int m in chord) Instruments.Stab(stabs, (bar + k + 0.5) * beat, 0.28 * beat, Dsp.Hz(m), k == 3 ? 0.9 : 0.75);

            for (int k = 0; k < 4; k++) Instruments.Kick(drums, (bar + k) * beat, 1.0);
            Instruments.Clap(drums, (bar + 1) * beat, 0.7, noise);
            Instruments.Clap(drums, (bar + 3) * beat, 0.7, noise);
            // Sixteenths: within each beat the velocities run 0.22, 0.14, 0.5, 0.14, the accent
            // falling midway between two kicks.
            for (int k = 0; k < 16; k++)
            {
                double at = (bar + k * 0.25) * beat;
                if (k % 4 == 2) Instruments.Hat(drums, at, 0.5, 0.06, noise);
                else Instruments.Hat(drums, at, k % 2 == 0 ? 0.22 : 0.14, 0.02, noise);
            }
            // A fill of four claps rising from 0.3 to 0.6 over the last beat; the first lands on
            // top of the regular clap.
            if (last)
                for (int k = 0; k < 4; k++) Instruments.Clap(drums, (bar + 3 + k * 0.25) * beat, 0.3 + 0.1 * k, noise);
        }

        N[] melody =
        [
            new(0, 0.5, 71), new(0.5, 0.5, 74), new(1, 1, 79), new(2, 0.5, 78), new(2.5, 0.5, 79), new(3, 1, 81),
            new(4, 0.5, 83), new(4.5, 0.5, 81), new(5, 0.5, 79), new(5.5, 1, 76), new(6.5, 0.5, 74), new(7, 1, 76),
            new(8, 0.5, 72), new(8.5, 0.5, 76), new(9, 1, 79), new(10, 0.5, 76), new(10.5, 0.5, 79), new(11, 1, 84),
            new(12, 1.5, 81), new(13.5, 0.5, 78), new(14, 1, 74), new(15, 0.5, 76), new(15.5, 0.5, 78),
            new(16, 0.5, 79), new(16.5, 0.5, 74), new(17, 0.5, 71), new(17.5, 0.5, 74), new(18, 0.5, 79), new(18.5, 1, 83), new(19.5, 0.5, 81),
            new(20, 1, 79), new(21, 0.5, 76), new(21.5, 0.5, 79), new(22, 1, 83), new(23, 0.5, 81), new(23.5, 0.5, 79),
            new(24, 0.5, 76), new(24.5, 0.5, 79), new(25, 1, 84), new(26, 0.5, 83), new(26.5, 0.5, 81), new(27, 1, 79),
            new(28, 0.5, 74), new(28.5, 0.5, 78), new(29, 1, 81), new(30, 0.5, 78), new(30.5, 0.5, 76), new(31, 1, 74),
        ];
        foreach (var note in melody)
        {
            Instruments.Lead(lead, note.Beat * beat, note.Len * beat * 0.85, Dsp.Hz(note.Midi), note.Vel);
            Instruments.Kalimba(lead, note.Beat * beat, Dsp.Hz(note.Midi - 12), 0.3 * note.Vel, 0.2);
        }

        // The kick pumps the bass and the stabs a little: the bounce of the loop.
        int beatSamples = (int)Math.Round(beat * Dsp.Rate);
        // Runs after all bass and stab notes are in and before either bus is mixed or sent, so the
        // reverb is ducked too. Rounding a beat to 22424 samples drifts from the kicks by under 9
        // samples over the loop, about 0.2 ms.
        for (int i = 0; i < length; i++)
        {
            double since = (double)(i % beatSamples) / Dsp.Rate;
            // The gain is 0.65 on the beat, about 0.87 after 0.09 s and practically 1 when the
            // next kick resets it.
            double duck = 1 - 0.35 * Math.Exp(-since / 0.09);
            bass.Data[i] *= duck;
            stabs.Data[i] *= duck;
        }

        var mix = new Bus(length, true);
        mix.Mix(drums, 0.48);
        mix.Mix(bass, 0.65);
        mix.Mix(stabs, 0.26);
        mix.Mix(lead, 0.5);
        mix.Mix(lead.Echo(0.75 * beat, 0.32, 3000), 0.18);
        // Drums are sent at a sixth of their mix level and the bass not at all, so the rhythm
        // stays dry.
        var send = new Bus(length, true);
        send.Mix(stabs, 0.26);
        send.Mix(lead, 0.45);
        send.Mix(drums, 0.08);
        mix.Mix(send.Reverb(0.6, 0.5), 0.6);
        if (report != null)
        {
            report("drums", drums); report("bass", bass); report("stabs", stabs); report("lead", lead); report("mix", mix);
        }
        return Master.Finish(mix, -1.5, drive: 1.8, rollOff: 13000);
    }
}
