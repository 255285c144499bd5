/*
 * Shapes sound one sample at a time: a second-order filter whose cutoff may glide during a block,
 * and a room reverb. A FilterSpec is plain data; Biquad.Apply builds a fresh filter from it, asks
 * CutoffAt for the cutoff as it goes, and overwrites the samples in place. Biquad and Reverb both
 * carry state from one sample to the next, so each instance must be fed a single channel in time
 * order. Synth.Rate ties hertz and seconds to samples.
 */
namespace BubbleVelmora.Content.Audio;

public enum FilterKind
{
    LowPass,
    HighPass,
    BandPass,
}

/// <summary>A filter of a note or a bus; the cutoff can glide (exponentially) to <see cref="CutoffEnd"/>.</summary>
internal readonly record struct FilterSpec(FilterKind Kind, double Cutoff, double Q = 0.707, double CutoffEnd = double.NaN, double GlideSeconds = double.NaN)
{
    public static FilterSpec Low(double cutoff, double q = 0.707) => new(FilterKind.LowPass, cutoff, q);

    public static FilterSpec High(double cutoff, double q = 0.707) => new(FilterKind.HighPass, cutoff, q);

    public static FilterSpec Band(double centre, double q = 1.5) => new(FilterKind.BandPass, centre, q);

    public FilterSpec To(double cutoffEnd, double glideSeconds = double.NaN) => this with { CutoffEnd = cutoffEnd, GlideSeconds = glideSeconds };

    /// <summary>
    /// Interpolates by ratio, so equal times cover equal musical intervals: 4000 to 1000 Hz over
    /// 0.2 s passes 2000 Hz at 0.1 s. With no glide time the move fills the whole length; a glide
    /// of zero or less gives the end cutoff at once.
    /// </summary>
    public double CutoffAt(double t, double length)
    {
        if (double.IsNaN(CutoffEnd))
        {
            return Cutoff;
        }

        var glide = double.IsNaN(GlideSeconds) ? length : GlideSeconds;
        var x = glide <= 0 ? 1 : Math.Clamp(t / glide, 0, 1);
        return Cutoff * Math.Pow(CutoffEnd / Cutoff, x);
    }
}

/// <summary>A biquad from the usual audio-EQ formulas (transposed direct form II).</summary>
internal sealed class Biquad
{
    private readonly FilterKind kind;
    private readonly double q;
    private double b0, b1, b2, a1, a2, z1, z2;
    /// <summary>
    /// Lies below the clamp's minimum of 10, so the constructor's SetCutoff cannot return early and
    /// leave the coefficients unset.
    /// </summary>
    private double currentCutoff = -1;

    public Biquad(FilterKind kind, double cutoff, double q)
    {
        this.kind = kind;
        this.q = Math.Max(0.1, q);
        SetCutoff(cutoff);
    }

    public void SetCutoff(double cutoff)
    {
        // The upper limit stays short of half the sample rate, where alpha would fall to zero. z1
        // and z2 are left alone, so a glide does not restart the filter.
        cutoff = Math.Clamp(cutoff, 10, Synth.Rate * 0.45);
        if (cutoff == currentCutoff)
        {
            return;
        }

        currentCutoff = cutoff;
        var w = 2 * Math.PI * cutoff / Synth.Rate;
        var cos = Math.Cos(w);
        var alpha = Math.Sin(w) / (2 * q);
        double n0, n1, n2;
        switch (kind)
        {
            case FilterKind.LowPass:
                n0 = (1 - cos) / 2;
                n1 = 1 - cos;
                n2 = n0;
                break;
            case FilterKind.HighPass:
                n0 = (1 + cos) / 2;
                n1 = -(1 + cos);
                n2 = n0;
                break;
            default:
                // Constant peak gain: a band-pass at any Q leaves its centre at full level.
                n0 = alpha;
                n1 = 0;
                n2 = -alpha;
                break;
        }

        var d0 = 1 + alpha;
        b0 = n0 / d0;
        b1 = n1 / d0;
        b2 = n2 / d0;
        a1 = -2 * cos / d0;
        a2 = (1 - alpha) / d0;
    }

    public double Process(double x)
    {
        var y = b0 * x + z1;
        // Needs the old z2, so it must run before the next line replaces it.
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }

    /// <summary>Runs <paramref name="spec"/> over a whole block, updating a gliding cutoff every 16 samples.</summary>
    public static void Apply(float[] data, int start, int count, FilterSpec spec)
    {
        var filter = new Biquad(spec.Kind, spec.Cutoff, spec.Q);
        var length = (double)count / Synth.Rate;
        var end = Math.Min(data.Length, start + count);
        for (var i = start; i < end; i++)
        {
            // Counted from start, so offset 0 is always included; the samples between refreshes
            // are spared the trigonometry.
            if (((i - start) & 15) == 0)
            {
                filter.SetCutoff(spec.CutoffAt((double)(i - start) / Synth.Rate, length));
            }

            data[i] = (float)filter.Process(data[i]);
        }
    }
}

/// <summary>Schroeder-style room: four damped combs into two all-passes, one set per channel.</summary>
internal sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassLengths = [556, 441];

    private readonly float[][] combs;
    private readonly int[] combIndex;
    private readonly float[] combStore;
    private readonly float[][] allPasses;
    private readonly int[] allPassIndex;
    private readonly double feedback;
    private readonly double damp;

    /// <param name="room">0..1, the decay time.</param>
    /// <param name="damp">0..1, how much the tail loses its top.</param>
    /// <param name="spread">Extra samples on every line, so the right channel's room differs from the left's.</param>
    public Reverb(double room, double damp, int spread = 0)
    {
        // Maps room to 0.7..0.98, so 0.5 gives 0.84. Staying below 1 makes the echoes die away
        // instead of building up.
        feedback = 0.7 + 0.28 * Math.Clamp(room, 0, 1);
        this.damp = Math.Clamp(damp, 0, 1) * 0.4;
        combs = CombLengths.Select(n => new float[n + spread]).ToArray();
        combIndex = new int[combs.Length];
        combStore = new float[combs.Length];
        allPasses = AllPassLengths.Select(n => new float[n + spread]).ToArray();
        allPassIndex = new int[allPasses.Length];
    }

    public float Process(float input)
    {
        // Makes up for adding four combs together.
        var x = input * 0.25f;
        var sum = 0f;
        for (var c = 0; c < combs.Length; c++)
        {
            var line = combs[c];
            var output = line[combIndex[c]];
            // A one-pole low-pass inside the loop: its weights sum to 1, so treble fades faster
            // than bass on each trip round the line.
            combStore[c] = (float)(output * (1 - damp) + combStore[c] * damp);
            line[combIndex[c]] = (float)(x + combStore[c] * feedback);
            combIndex[c] = (combIndex[c] + 1) % line.Length;
            sum += output;
        }

        for (var a = 0; a < allPasses.Length; a++)
        {
            var line = allPasses[a];
            var buffered = line[allPassIndex[a]];
            var output = buffered - sum;
            // Overwrites the slot only after it was read, so the line's length is its delay.
            line[allPassIndex[a]] = sum + buffered * 0.5f;
            allPassIndex[a] = (allPassIndex[a] + 1) % line.Length;
            sum = output;
        }

        return sum;
    }
}
