namespace Nightwood.PictureCompare;

/// <summary>
/// Structural similarity of two pictures of one size, on their brightness: local means, variances and covariance
/// under an 11-tap Gaussian window (sigma 1.5), with the usual stabilising constants for 8-bit values; the score
/// is the mean over the picture. 1 means the same picture; small shifts of fine detail cost a few hundredths.
/// </summary>
public static class Ssim
{
    private const double C1 = 0.01 * 255 * (0.01 * 255);
    private const double C2 = 0.03 * 255 * (0.03 * 255);
    private static readonly double[] Window = Gaussian(11, 1.5);

    /// <summary>Rec. 601 brightness of 8-bit RGB or RGBA pixels.</summary>
    public static double[] Brightness(ReadOnlySpan<byte> pixels, int width, int height, int channels)
    {
        var y = new double[width * height];
        for (var i = 0; i < y.Length; i++)
        {
            var p = pixels.Slice(i * channels, channels);
            y[i] = channels >= 3 ? 0.299 * p[0] + 0.587 * p[1] + 0.114 * p[2] : p[0];
        }

        return y;
    }

    public static double Score(double[] a, double[] b, int width, int height)
    {
        if (a.Length != width * height || b.Length != a.Length)
        {
            throw new ArgumentException("Both pictures must have width x height values.");
        }

        var count = a.Length;
        var aa = new double[count];
        var bb = new double[count];
        var ab = new double[count];
        for (var i = 0; i < count; i++)
        {
            aa[i] = a[i] * a[i];
            bb[i] = b[i] * b[i];
            ab[i] = a[i] * b[i];
        }

        var muA = Blur(a, width, height);
        var muB = Blur(b, width, height);
        var sAA = Blur(aa, width, height);
        var sBB = Blur(bb, width, height);
        var sAB = Blur(ab, width, height);
        var sum = 0.0;
        for (var i = 0; i < count; i++)
        {
            var ma = muA[i];
            var mb = muB[i];
            var varA = sAA[i] - ma * ma;
            var varB = sBB[i] - mb * mb;
            var cov = sAB[i] - ma * mb;
            sum += (2 * ma * mb + C1) * (2 * cov + C2) / ((ma * ma + mb * mb + C1) * (varA + varB + C2));
        }

        return sum / count;
    }

    /// <summary>Separable Gaussian blur; the window is clamped at the picture's edges.</summary>
    private static double[] Blur(double[] source, int width, int height)
    {
        var half = Window.Length / 2;
        var rows = new double[source.Length];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var s = 0.0;
                for (var k = -half; k <= half; k++)
                {
                    s += Window[k + half] * source[y * width + Math.Clamp(x + k, 0, width - 1)];
                }

                rows[y * width + x] = s;
            }
        }

        var result = new double[source.Length];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var s = 0.0;
                for (var k = -half; k <= half; k++)
                {
                    s += Window[k + half] * rows[Math.Clamp(y + k, 0, height - 1) * width + x];
                }

                result[y * width + x] = s;
            }
        }

        return result;
    }

    private static double[] Gaussian(int size, double sigma)
    {
        var w = new double[size];
        var total = 0.0;
        for (var i = 0; i < size; i++)
        {
            var d = i - size / 2;
            w[i] = Math.Exp(-d * d / (2 * sigma * sigma));
            total += w[i];
        }

        for (var i = 0; i < size; i++)
        {
            w[i] /= total;
        }

        return w;
    }
}
