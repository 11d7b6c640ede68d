/*
 * Renders two music loops to sample arrays from note tables and drum patterns. Menu and Level work
 * alike: a beat length in samples places the notes of a bar, the Instruments methods add them to a
 * main buffer or a plucks buffer, the plucks get their echo, and Master shapes and levels the sum.
 * Positions are whole samples counted from the start of the loop.
 */
using Extraction.Engine;
using Extraction.Engine.Audio;
using Extraction.Engine.Audio.Synthesis;

namespace Extraction.Game.Content;

/// <summary>
/// The two music loops. Menu: calm, 90 BPM in A minor (Am7 - Fmaj7 - C - G), pad, bass, an echoing
/// arpeggio, soft kick and shaker. Level: tense, 120 BPM in D minor (Dm - Bb - Gm - A), pulsing
/// bass, four-on-the-floor kick, snare, hats and a plucked motif in the second half.
/// </summary>
internal static class MusicSynth
{
    const float MenuBpm = 90f;
    const int MenuBars = 4;
    const float LevelBpm = 120f;
    const int LevelBars = 8;

    /// <summary>
    /// Built from the rounded beat, not from seconds, so that the last bar ends exactly on the last
    /// sample. The menu loop is 4 * 4 = 16 beats, the level loop 4 * 8 = 32.
    /// </summary>
    public static int MenuLength => BeatSamples(MenuBpm) * 4 * MenuBars;
    public static int LevelLength => BeatSamples(LevelBpm) * 4 * LevelBars;

    static int BeatSamples(float bpm) => (int)MathF.Round(60f / bpm * Dsp.Rate);

    public static float[] Menu()
    {
        int beat = BeatSamples(MenuBpm);
        // One row per bar. The arpeggio below indexes up to 3, so a row needs at least four notes.
        int[][] chords = [[57, 60, 64, 67], [53, 57, 60, 64], [55, 60, 64, 67], [55, 59, 62, 67]];
        int[] roots = [45, 41, 48, 43];
        int[] arp = [0, 1, 2, 3, 2, 1, 0, 2];
        var play = new Instruments(0x3E40_0001u);
        var main = new LoopBuffer(MenuLength);
        var plucks = new LoopBuffer(MenuLength);
        for (int bar = 0; bar < MenuBars; bar++)
        {
            int at = bar * 4 * beat;
            foreach (var note in chords[bar]) play.Pad(main, at, 4 * beat, note, 0.11f, 1800f);
            int root = roots[bar];
            // The five bass notes fill the bar without a gap: 1.5 + 0.5 + 1 + 0.5 + 0.5 = 4 beats.
            // They move from the root to the fifth (+7) and the octave (+12).
            play.Bass(main, at, beat * 3 / 2, root, 0.34f);
            play.Bass(main, at + beat * 3 / 2, beat / 2, root, 0.24f);
            play.Bass(main, at + 2 * beat, beat, root + 7, 0.28f);
            play.Bass(main, at + 3 * beat, beat / 2, root + 12, 0.22f);
            play.Bass(main, at + 7 * beat / 2, beat / 2, root, 0.22f);
            // Multiplying before halving keeps an odd beat length from losing half a sample at
            // each step.
            for (int e = 0; e < 8; e++) play.Pluck(plucks, at + e * beat / 2, chords[bar][arp[e]] + 12, e % 2 == 0 ? 0.16f : 0.11f);
            play.Kick(main, at, 0.34f);
            play.Kick(main, at + 2 * beat, 0.25f);
            for (int e = 0; e < 4; e++) play.Hat(main, at + e * beat + beat / 2, 0.07f, shaker: true);
            if (bar % 2 == 1) play.Snare(main, at + 3 * beat, 0.12f);
        }
        // The delay is three quarters of a beat, so repeats fall between the eighths. The echo
        // must run before the mix, or it would also smear the bass and drums.
        plucks.Echo(beat * 3 / 4, 0.38f, 0.45f, 2500f);
        main.Mix(plucks, 1f);
        return Master(main);
    }

    public static float[] Level()
    {
        int beat = BeatSamples(LevelBpm);
        int[][] chords = [[50, 53, 57], [50, 53, 58], [50, 55, 58], [49, 52, 57]];
        int[] roots = [38, 34, 43, 33];
        // The motif of bars 5 to 8: (eighth of the bar, note, length in eighths for the last).
        (int Eighth, int Note)[][] motif =
        [
            [(0, 69), (3, 65), (4, 74), (6, 72)],
            [(0, 70), (3, 74), (4, 77), (6, 74)],
            [(0, 67), (3, 70), (4, 74), (6, 70)],
            [(0, 69), (3, 73), (4, 76), (6, 81)],
        ];
        var play = new Instruments(0x1E7E_0001u);
        var main = new LoopBuffer(LevelLength);
        var plucks = new LoopBuffer(LevelLength);
        int eighth = beat / 2, sixteenth = beat / 4;
        for (int bar = 0; bar < LevelBars; bar++)
        {
            int at = bar * 4 * beat, chord = bar % 4;
            foreach (var note in chords[chord]) play.Pad(main, at, 4 * beat, note, 0.09f, 1100f);
            for (int e = 0; e < 8; e++)
            {
                // The fourth and eighth notes of the bar jump an octave: over the root 38 they
                // play 50.
                int note = roots[chord] + (e is 3 or 7 ? 12 : 0);
                // Sounding for four fifths of an eighth leaves a short gap, which makes the bass
                // pulse.
                play.Bass(main, at + e * eighth, eighth * 4 / 5, note, e % 2 == 0 ? 0.34f : 0.24f);
            }
            for (int b = 0; b < 4; b++) play.Kick(main, at + b * beat, b % 2 == 0 ? 0.45f : 0.38f);
            play.Snare(main, at + beat, 0.3f);
            play.Snare(main, at + 3 * beat, 0.3f);
            for (int s = 0; s < 16; s++) play.Hat(main, at + s * sixteenth, s % 2 == 0 ? 0.07f : 0.04f);
            // The last bar of each four-bar round ends in a snare fill on its last three
            // sixteenths, rising 0.12, 0.17, 0.22.
            if (chord == 3)
                for (int s = 13; s < 16; s++) play.Snare(main, at + s * sixteenth, 0.12f + 0.05f * (s - 13));
            // Bars 0 to 3 run quietly through the chord, repeating notes 0, 1, 2; bars 4 to 7
            // replace that with the louder motif over the same chords.
            if (bar >= 4)
                foreach (var (e, note) in motif[chord]) play.Pluck(plucks, at + e * eighth, note, 0.17f, ring: 0.35f);
            else
                for (int e = 0; e < 8; e++) play.Pluck(plucks, at + e * eighth, chords[chord][e % 3] + 12, 0.06f, ring: 0.15f);
        }
        plucks.Echo(beat * 3 / 4, 0.32f, 0.4f, 2200f);
        main.Mix(plucks, 1f);
        return Master(main);
    }

    /// <summary>
    /// Saturation changes the buffer in place and alters its level, so normalising has to come
    /// last.
    /// </summary>
    static float[] Master(LoopBuffer mix)
    {
        Dsp.Saturate(mix.Data, 1.1f);
        return Dsp.Normalised(mix.Data, 0.72f);
    }
}
