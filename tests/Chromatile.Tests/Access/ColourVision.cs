namespace Chromatile.Tests.Access;

/// <summary>
/// What a picture looks like to players with a colour-vision deficiency, and how different two
/// colours look. The simulations are Machado, Oliveira and Fernandes (2009) at severity 1.0
/// (full dichromacy), applied to linear RGB; differences are CIEDE2000 in CIELAB (D65 white),
/// from sRGB pixels.
/// </summary>
public static class ColourVision
{
    public enum Vision { Normal, Protanopia, Deuteranopia, Tritanopia }

    public static readonly Vision[] All = [Vision.Normal, Vision.Protanopia, Vision.Deuteranopia, Vision.Tritanopia];

    // Machado et al. 2009, table of simulation matrices, severity 1.0; rows give linear R, G, B.
    private static readonly float[] s_protanopia =
    [
        0.152286f, 1.052583f, -0.204868f,
        0.114503f, 0.786281f, 0.099216f,
        -0.003882f, -0.048116f, 1.051998f,
    ];

    private static readonly float[] s_deuteranopia =
    [
        0.367322f, 0.860646f, -0.227968f,
        0.280085f, 0.672501f, 0.047413f,
        -0.011820f, 0.042940f, 0.968881f,
    ];

    private static readonly float[] s_tritanopia =
    [
        1.255528f, -0.076749f, -0.178779f,
        -0.078411f, 0.930809f, 0.147602f,
        0.004733f, 0.691367f, 0.303900f,
    ];

    /// <summary>A CIELAB colour.</summary>
    public readonly record struct Lab(double L, double A, double B);

    /// <summary>The sRGB colour (0..255 each) as seen with <paramref name="vision"/>, in CIELAB.</summary>
    public static Lab Seen(int r8, int g8, int b8, Vision vision)
    {
        double r = Linear(r8 / 255.0), g = Linear(g8 / 255.0), b = Linear(b8 / 255.0);
        var m = vision switch
        {
            Vision.Protanopia => s_protanopia,
            Vision.Deuteranopia => s_deuteranopia,
            Vision.Tritanopia => s_tritanopia,
            _ => null,
        };
        if (m != null)
        {
            double sr = m[0] * r + m[1] * g + m[2] * b;
            double sg = m[3] * r + m[4] * g + m[5] * b;
            double sb = m[6] * r + m[7] * g + m[8] * b;
            // The simulated colour is shown on the same screen: out-of-gamut parts are clipped.
            r = Math.Clamp(sr, 0, 1);
            g = Math.Clamp(sg, 0, 1);
            b = Math.Clamp(sb, 0, 1);
        }
        return LabOfLinear(r, g, b);
    }

    public static Lab Seen(uint rgba, Vision vision) =>
        Seen((int)(rgba >> 24), (int)((rgba >> 16) & 0xFF), (int)((rgba >> 8) & 0xFF), vision);

    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static Lab LabOfLinear(double r, double g, double b)
    {
        // sRGB primaries, D65 white
        double x = 0.4124564 * r + 0.3575761 * g + 0.1804375 * b;
        double y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        double z = 0.0193339 * r + 0.1191920 * g + 0.9503041 * b;
        double fx = F(x / 0.95047), fy = F(y), fz = F(z / 1.08883);
        return new Lab(116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));

        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
    }

    /// <summary>CIEDE2000 colour difference (Sharma, Wu and Dalal 2005), with kL = kC = kH = 1.</summary>
    public static double DeltaE2000(Lab p, Lab q)
    {
        double c1 = Math.Sqrt(p.A * p.A + p.B * p.B), c2 = Math.Sqrt(q.A * q.A + q.B * q.B);
        double cMean = (c1 + c2) / 2;
        double c7 = Math.Pow(cMean, 7);
        double g = 0.5 * (1 - Math.Sqrt(c7 / (c7 + Math.Pow(25, 7))));
        double a1 = (1 + g) * p.A, a2 = (1 + g) * q.A;
        double cp1 = Math.Sqrt(a1 * a1 + p.B * p.B), cp2 = Math.Sqrt(a2 * a2 + q.B * q.B);
        double hp1 = Hue(p.B, a1), hp2 = Hue(q.B, a2);

        double dL = q.L - p.L;
        double dC = cp2 - cp1;
        double dh = 0;
        if (cp1 * cp2 != 0)
        {
            dh = hp2 - hp1;
            if (dh > 180) dh -= 360;
            else if (dh < -180) dh += 360;
        }
        double dH = 2 * Math.Sqrt(cp1 * cp2) * Math.Sin(Rad(dh / 2));

        double lMean = (p.L + q.L) / 2;
        double cpMean = (cp1 + cp2) / 2;
        double hMean = hp1 + hp2;
        if (cp1 * cp2 != 0)
        {
            if (Math.Abs(hp1 - hp2) <= 180) hMean /= 2;
            else hMean = hMean < 360 ? (hMean + 360) / 2 : (hMean - 360) / 2;
        }

        double t = 1 - 0.17 * Math.Cos(Rad(hMean - 30)) + 0.24 * Math.Cos(Rad(2 * hMean))
            + 0.32 * Math.Cos(Rad(3 * hMean + 6)) - 0.20 * Math.Cos(Rad(4 * hMean - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        double cp7 = Math.Pow(cpMean, 7);
        double rc = 2 * Math.Sqrt(cp7 / (cp7 + Math.Pow(25, 7)));
        double l50 = (lMean - 50) * (lMean - 50);
        double sl = 1 + 0.015 * l50 / Math.Sqrt(20 + l50);
        double sc = 1 + 0.045 * cpMean;
        double sh = 1 + 0.015 * cpMean * t;
        double rt = -Math.Sin(Rad(2 * dTheta)) * rc;

        double l = dL / sl, c = dC / sc, h = dH / sh;
        return Math.Sqrt(l * l + c * c + h * h + rt * c * h);

        static double Hue(double b, double a)
        {
            if (a == 0 && b == 0) return 0;
            double deg = Math.Atan2(b, a) * 180 / Math.PI;
            return deg < 0 ? deg + 360 : deg;
        }

        static double Rad(double deg) => deg * Math.PI / 180;
    }
}
