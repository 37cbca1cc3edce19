/*
 * Turns linear progress t into eased progress for a chosen Ease. Evaluate settles both ends first,
 * then picks a formula, handing the bounce to OutBounce. No state is kept, so calls may come in
 * any order.
 */
namespace Backgammon.Platform.Engine;

/// <summary>The standard Penner easing formulas. Every curve gives 0 at t = 0 and 1 at t = 1.</summary>
public static class Easing
{
    const float BackOvershoot = 1.70158f;
    const float ElasticPeriod = 2 * MathF.PI / 3;
    const float InOutElasticPeriod = 2 * MathF.PI / 4.5f;
    const float SpringDamping = 5f;
    // 2.5 half-turns put the cosine at zero at t = 1, so the spring lands exactly on 1.
    const float SpringFrequency = 2.5f * MathF.PI;

    public static float Evaluate(Ease ease, float t)
    {
        // Out-of-range t holds the end value. The exact ends matter too: InExpo's formula alone
        // would give 2^-10, not 0, at t = 0.
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InBack:
                return (BackOvershoot + 1) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                // u runs from -1 to 0, so the curve passes 1 before settling: t = 0.5 gives about
                // 1.09.
                float u = t - 1;
                return 1 + (BackOvershoot + 1) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InExpo:
                return MathF.Pow(2, 10 * t - 10);
            case Ease.OutExpo:
                return 1 - MathF.Pow(2, -10 * t);
            case Ease.InCirc:
                return 1 - MathF.Sqrt(1 - t * t);
            case Ease.OutElastic:
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * ElasticPeriod) + 1;
            case Ease.InOutElastic:
                // Both halves give 0.5 at t = 0.5, so the join has no jump.
                return t < 0.5f
                    ? -(MathF.Pow(2, 20 * t - 10) * MathF.Sin((20 * t - 11.125f) * InOutElasticPeriod)) / 2
                    : MathF.Pow(2, -20 * t + 10) * MathF.Sin((20 * t - 11.125f) * InOutElasticPeriod) / 2 + 1;
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.Spring:
                return 1 - MathF.Exp(-SpringDamping * t) * MathF.Cos(SpringFrequency * t);
            default:
                return t;
        }
    }

    static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        // Shifting t centres it on this arc, which dips to 0.75 and meets its neighbours at 1.
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
