namespace Starveil.Game.Sound;

internal static class PcmMath
{
    public static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (var v in s) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static double Rms(ReadOnlySpan<float> s)
    {
        if (s.Length == 0) return 0;
        double sum = 0;
        foreach (var v in s) sum += (double)v * v;
        return Math.Sqrt(sum / s.Length);
    }

    public static void Scale(Span<float> s, float gain)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/>; silence stays silence.</summary>
    public static void NormalizePeak(Span<float> s, double peak)
    {
        float p = Peak(s);
        if (p > 0) Scale(s, (float)(peak / p));
    }

    /// <summary>Short linear ramps at both ends so no render starts or stops on a step.</summary>
    public static void FadeEdges(Span<float> s, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, s.Length);
        fadeOut = Math.Min(fadeOut, s.Length);
        for (int i = 0; i < fadeIn; i++) s[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut; i++) s[s.Length - 1 - i] *= (float)i / fadeOut;
    }
}
