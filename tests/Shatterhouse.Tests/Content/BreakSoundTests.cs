/*
 * Measures the synthesised break sounds as numbers, since a test cannot listen. One test bounds
 * the length, loudness and ending of each sound and renders it a second time to compare. Another
 * reduces each sound to a brightness (SpectralCentroid, which uses Fft) and a ring time
 * (RingTime), and demands that every pair differ clearly in at least one. The last ties the item
 * models to sounds that have samples.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Items;
using Shatterhouse.Game.Content.Sounds;

namespace Shatterhouse.Tests.Content;

public class BreakSoundTests
{
    /// <summary>
    /// Takes the values from the enum, so a sound added there is tested without a change here.
    /// </summary>
    public static TheoryData<BreakSound> Sounds()
    {
        var data = new TheoryData<BreakSound>();
        foreach (BreakSound s in Enum.GetValues<BreakSound>()) data.Add(s);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EachSoundIsShortLoudUnclippedAndRepeatable(BreakSound sound)
    {
        SynthClip clip = BreakSounds.Get(sound);
        Assert.Equal(22050, clip.SampleRate);
        Assert.InRange(clip.Duration, 0.25f, 1.5f);

        // Widened to int first, because Math.Abs on a short throws for -32768.
        int peak = clip.Samples.Max(s => Math.Abs((int)s));
        // Scaled to full range: the 0.02 asked for below is about 655 in sample units. It catches
        // a sound that has one loud spike and little else.
        double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s)) / short.MaxValue;
        Assert.InRange(peak, 20000, 32000);
        Assert.True(rms > 0.02, $"{sound}: rms {rms:0.000}");
        // It ends in silence rather than a click.
        Assert.True(Math.Abs((int)clip.Samples[^1]) < 200, $"{sound}: last sample {clip.Samples[^1]}");
        // A fresh render must match sample for sample, so any noise in the synthesis has to come
        // out the same each time.
        Assert.Equal(clip.Samples, BreakSounds.Render(sound));

        var audio = clip.ToAudioClip();
        Assert.Equal(1, audio.Channels);
        Assert.Equal(clip.SampleRate, audio.SampleRate);
        Assert.Equal(clip.Samples.Length, audio.FrameCount);
    }

    [Fact]
    public void SoundsCanBeToldApartByBrightnessOrRing()
    {
        var features = Enum.GetValues<BreakSound>().ToDictionary(s => s, s => (Centroid: SpectralCentroid(BreakSounds.Get(s)), Ring: RingTime(BreakSounds.Get(s))));
        string table = string.Join(", ", features.Select(f => $"{f.Key} {f.Value.Centroid:0} Hz {f.Value.Ring:0.00} s"));
        // Glass is the brightest; the explosion and the fruit's thud the darkest; metal rings longest.
        Assert.True(BreakSound.Glass == features.MaxBy(f => f.Value.Centroid).Key, table);
        Assert.Contains(features.OrderBy(f => f.Value.Centroid).First().Key, (BreakSound[])[BreakSound.Explosion, BreakSound.Squelch]);
        Assert.True(BreakSound.Metal == features.MaxBy(f => f.Value.Ring).Key, table);
        foreach (var a in features)
        {
            foreach (var b in features)
            {
                // Takes each pair once and skips a sound paired with itself.
                if (a.Key >= b.Key) continue;
                // Larger over smaller, so the order of the pair does not matter. 2000 Hz against
                // 1500 Hz gives 1.33 and passes; against 1800 Hz it gives 1.11, and the ring times
                // must then differ by more than 1.5 times.
                float brightness = MathF.Max(a.Value.Centroid, b.Value.Centroid) / MathF.Min(a.Value.Centroid, b.Value.Centroid);
                float ring = MathF.Max(a.Value.Ring, b.Value.Ring) / MathF.Min(a.Value.Ring, b.Value.Ring);
                Assert.True(brightness > 1.2f || ring > 1.5f, $"{a.Key} and {b.Key} sound alike: {table}");
            }
        }
    }

    [Fact]
    public void EveryItemKindNamesASoundThatExists()
    {
        foreach (ItemModel m in ItemModels.All) Assert.NotEmpty(BreakSounds.Get(m.Sound).Samples);
        Assert.Equal(BreakSound.Explosion, ItemModels.Get(Shatterhouse.Game.Constants.ItemId.MetalBarrell).Sound);
        Assert.Equal(BreakSound.Glass, ItemModels.Get(Shatterhouse.Game.Constants.ItemId.bottle).Sound);
    }

    /// <summary>The energy-weighted mean frequency over 1024-sample frames.</summary>
    private static float SpectralCentroid(SynthClip clip)
    {
        // Must be a power of two for Fft. At 22050 Hz each bin is about 21.5 Hz wide. A clip
        // shorter than one frame would leave both sums at zero and give NaN.
        const int n = 1024;
        double weighted = 0, total = 0;
        var re = new double[n];
        var im = new double[n];
        // Frames overlap by half, so what the window fades at the edge of one frame stands near
        // the middle of the next. A tail shorter than a frame is left out.
        for (int start = 0; start + n <= clip.Samples.Length; start += n / 2)
        {
            for (int i = 0; i < n; i++)
            {
                double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
                re[i] = clip.Samples[start + i] / 32768.0 * hann;
                im[i] = 0;
            }
            Fft(re, im);
            // Bin 0 is the constant offset and has no pitch; the bins from n / 2 up mirror the
            // lower ones for real input.
            for (int k = 1; k < n / 2; k++)
            {
                double power = re[k] * re[k] + im[k] * im[k];
                // Bin k stands for k × rate / n: bin 100 is about 2153 Hz.
                weighted += power * k * clip.SampleRate / (double)n;
                total += power;
            }
        }
        return (float)(weighted / total);
    }

    /// <summary>Seconds until the 10 ms loudness last stands above a tenth of its peak.</summary>
    private static float RingTime(SynthClip clip)
    {
        // Whole-number division: 22050 / 100 gives 220 samples, a little under 10 ms.
        int window = clip.SampleRate / 100;
        var levels = new List<double>();
        for (int start = 0; start + window <= clip.Samples.Length; start += window)
        {
            double sum = 0;
            for (int i = start; i < start + window; i++) sum += (double)clip.Samples[i] * clip.Samples[i];
            levels.Add(Math.Sqrt(sum / window));
        }
        double peak = levels.Max();
        // Searches from the end, so a quiet gap in the middle does not cut the ring short. Index
        // 49 gives 0.5 s; a silent clip finds nothing, and -1 gives 0 s.
        int last = levels.FindLastIndex(l => l > peak * 0.1);
        return (last + 1) * 0.01f;
    }

    /// <summary>
    /// In-place radix-2 transform: the results replace the input. Both arrays must have the same
    /// length, a power of two.
    /// </summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Puts the input in bit-reversed order, which the butterflies below need. j counts up with
        // its bits mirrored: for n = 8, i = 1 pairs with 4 and i = 3 with 6. The test i < j swaps
        // each pair once; a second swap would undo it.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
            {
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                    int a = i + k, b = i + k + len / 2;
                    // Both products are taken before re[b] and im[b] are overwritten, and b is
                    // written before a because it needs the old a.
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - xr; im[b] = im[a] - xi;
                    re[a] += xr; im[a] += xi;
                }
            }
        }
    }
}
