/*
 * Synthesises each sound effect as an array of float samples, which All hands out by name, one at
 * a time as the caller asks. Each generator allocates a Buffer, computes every sample from its
 * time T(i), shapes it with Env or a sine swell, and passes the array through Finish for level and
 * fade-out. Noise comes from Random with a fixed seed per sound, so runs on the same runtime
 * repeat the same samples.
 */
namespace ArtGen;

/// <summary>Short synthesised sound effects, mono at 44.1 kHz.</summary>
static class Sounds
{
    /// <summary>
    /// Buffer, T, the phase steps and the WAV writing in Program all rely on this one value, so
    /// length and pitch stay right only if they share it.
    /// </summary>
    public const int Rate = 44100;

    public static IEnumerable<(string Name, float[] Samples)> All()
    {
        yield return ("click", Click());
        yield return ("pop", Pop());
        yield return ("pickup", Pickup());
        yield return ("eat", Crunch());
        yield return ("drink", Gulp());
        yield return ("throw", Whoosh());
        yield return ("hit", Thud());
        yield return ("zombie_groan", Groan());
        yield return ("tick", Tick());
        yield return ("shot", Shot());
    }

    /// <summary>
    /// Starts zeroed, which the generators that add notes with += depend on.
    /// </summary>
    static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    static float T(int i) => i / (float)Rate;

    // A short linear attack, then exponential decay at the given rate per second.
    static float Env(float t, float attack, float decay) => t < attack ? t / attack : MathF.Exp(-(t - attack) * decay);

    // Normalises to a peak, and fades the last few milliseconds so no clip ends in a click.
    static float[] Finish(float[] s, float peak)
    {
        // A tiny floor rather than zero, so a silent buffer doesn't divide by zero.
        float max = 1e-6f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        // 44100 / 200 gives 220 samples, about 5 ms. The gain falls from 1 to 1/220 over them.
        int fade = Math.Min(s.Length, Rate / 200);
        for (int i = 0; i < s.Length; i++)
        {
            float f = i >= s.Length - fade ? (s.Length - i) / (float)fade : 1f;
            s[i] = s[i] / max * peak * f;
        }
        return s;
    }

    static float[] Click()
    {
        var s = Buffer(0.04f);
        var rng = new Random(1);
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            s[i] = (MathF.Sin(MathF.Tau * 1800 * t) * 0.8f + ((float)rng.NextDouble() * 2 - 1) * 0.3f) * Env(t, 0.001f, 180);
        }
        return Finish(s, 0.6f);
    }

    static float[] Tick()
    {
        var s = Buffer(0.025f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            s[i] = MathF.Sin(MathF.Tau * 2900 * t) * Env(t, 0.0008f, 260);
        }
        return Finish(s, 0.3f);
    }

    static float[] Pop()
    {
        var s = Buffer(0.12f);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float f = 300 + 700 * MathF.Min(1, t / 0.06f);
            // The pitch moves from 300 to 1000 Hz in the first 0.06 s, so the phase is summed step
            // by step; sin(Tau * f * t) with a changing f would give another pitch.
            phase += MathF.Tau * f / Rate;
            s[i] = MathF.Sin(phase) * Env(t, 0.003f, 40);
        }
        return Finish(s, 0.6f);
    }

    static float[] Pickup()
    {
        // Two bell-like notes, a fifth apart, the second overlapping the first.
        var s = Buffer(0.45f);
        (float start, float freq)[] notes = [(0f, 1318.5f), (0.09f, 1975.5f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            foreach (var (start, freq) in notes)
            {
                if (t < start) continue;
                // Time since this note began, so each note has its own attack and starts at phase
                // zero.
                float u = t - start;
                float e = Env(u, 0.004f, 11);
                // The overtones sit slightly off 2 and 3 times the base, which gives the bell
                // colour.
                s[i] += (MathF.Sin(MathF.Tau * freq * u) + 0.35f * MathF.Sin(MathF.Tau * freq * 2.01f * u) + 0.15f * MathF.Sin(MathF.Tau * freq * 3.02f * u)) * e;
            }
        }
        return Finish(s, 0.55f);
    }

    static float[] Crunch()
    {
        // Three bites of low-passed noise with a little body underneath.
        var s = Buffer(0.42f);
        var rng = new Random(3);
        float[] bites = [0f, 0.13f, 0.27f];
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float n = (float)rng.NextDouble() * 2 - 1;
            // One-pole low-pass: each step moves 35% of the way to the new noise value. It runs on
            // across the bites; only the envelope restarts.
            lp += (n - lp) * 0.35f;
            float e = 0;
            foreach (var b in bites) if (t >= b) e += Env(t - b, 0.004f, 38);
            s[i] = (lp + 0.3f * MathF.Sin(MathF.Tau * 180 * t)) * e;
        }
        return Finish(s, 0.6f);
    }

    static float[] Gulp()
    {
        // Two gulps: a falling tone with a quick bubble wobble each.
        var s = Buffer(0.5f);
        float[] starts = [0f, 0.22f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            foreach (var st in starts)
            {
                if (t < st) continue;
                float u = t - st;
                // Each gulp lasts 0.2 s and the next begins at 0.22 s, so they don't overlap; the
                // half sine below is zero at both ends of a gulp.
                if (u > 0.2f) continue;
                float f = 420 - 900 * u + 30 * MathF.Sin(MathF.Tau * 28 * u);
                // The pitch heard is the slope of f * u, not f itself: leaving out the wobble, 420
                // - 1800u, so it falls from 420 Hz to 60 Hz.
                s[i] += MathF.Sin(MathF.Tau * f * u) * MathF.Sin(MathF.PI * u / 0.2f);
            }
        }
        return Finish(s, 0.55f);
    }

    static float[] Whoosh()
    {
        // Noise through a low-pass whose cutoff sweeps up and down, swelling and fading.
        var s = Buffer(0.45f);
        var rng = new Random(5);
        float lp1 = 0, lp2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // A fraction of the whole clip from 0 to 1, not seconds as elsewhere; 0.45 must match
            // the buffer length.
            float t = T(i) / 0.45f;
            float swell = MathF.Sin(MathF.PI * t);
            float k = 0.02f + 0.25f * swell;
            float n = (float)rng.NextDouble() * 2 - 1;
            lp1 += (n - lp1) * k;
            lp2 += (lp1 - lp2) * k;
            // Taking off part of the twice-filtered signal thins the lowest frequencies.
            s[i] = (lp1 - lp2 * 0.6f) * swell * swell;
        }
        return Finish(s, 0.5f);
    }

    static float[] Thud()
    {
        var s = Buffer(0.3f);
        var rng = new Random(9);
        float phase = 0, lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            // Drops from 135 Hz towards 55 Hz; the noise, decaying at 60 against 14, is heard only
            // at the start.
            float f = 55 + 80 * MathF.Exp(-t * 30);
            phase += MathF.Tau * f / Rate;
            float n = (float)rng.NextDouble() * 2 - 1;
            lp += (n - lp) * 0.15f;
            s[i] = MathF.Sin(phase) * Env(t, 0.002f, 14) + lp * Env(t, 0.001f, 60) * 0.8f;
        }
        return Finish(s, 0.75f);
    }

    static float[] Shot()
    {
        // A gunshot: a sharp crack of bright noise over a falling low thump, with a short noisy tail.
        var s = Buffer(0.22f);
        var rng = new Random(13);
        float phase = 0, lp = 0, hp = 0, prev = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float n = (float)rng.NextDouble() * 2 - 1;
            // One-pole high-pass: it reacts to the change in noise since the last sample, so prev
            // must be updated after this line.
            hp = 0.7f * (hp + n - prev);
            prev = n;
            lp += (n - lp) * 0.08f;
            float f = 70 + 160 * MathF.Exp(-t * 45);
            phase += MathF.Tau * f / Rate;
            // The decay rates split the roles: the crack (90) dies first, the thump (30) next, and
            // the low noise (22) is left as the tail.
            s[i] = hp * Env(t, 0.0005f, 90) * 0.9f + lp * Env(t, 0.001f, 22) * 1.4f + MathF.Sin(phase) * Env(t, 0.001f, 30) * 0.8f;
        }
        return Finish(s, 0.8f);
    }

    static float[] Groan()
    {
        // A low, wavering sawtooth with a slowly opening and closing low-pass, like a moan.
        var s = Buffer(1.3f);
        float phase = 0, lp = 0, lp2 = 0;
        var rng = new Random(11);
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float u = t / 1.3f;
            float f = 82 + 10 * MathF.Sin(MathF.Tau * 0.9f * t) + 4 * MathF.Sin(MathF.Tau * 5.5f * t) - 12 * u;
            // Counted in cycles, not radians, because the sawtooth uses the fraction: phase 2.25
            // gives 2 * 0.25 - 1 = -0.5.
            phase += f / Rate;
            float saw = 2 * (phase - MathF.Floor(phase)) - 1;
            float breath = ((float)rng.NextDouble() * 2 - 1) * 0.15f;
            float k = 0.03f + 0.06f * MathF.Sin(MathF.PI * u);
            lp += (saw + breath - lp) * k;
            lp2 += (lp - lp2) * k;
            // The factor 1.1 brings the swell to zero at u = 0.91, about 1.18 s, leaving the rest
            // practically silent. The second factor softens the first 5%.
            float env = MathF.Sin(MathF.PI * MathF.Min(1, u * 1.1f)) * (u < 0.05f ? u / 0.05f : 1);
            s[i] = lp2 * env;
        }
        return Finish(s, 0.7f);
    }
}
