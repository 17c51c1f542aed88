using Skirmish.Game.Combat;

namespace Skirmish.Game.Items;

/// <summary>
/// One heal in progress: the points part and the percent part accrue side by side, each at its own rate, and
/// come out in whole points; a fraction still accrued when the time is up is not given.
/// </summary>
internal sealed class MedkitHeal
{
    private readonly MedkitData _medkit;
    private readonly float _percentTotal;
    private float _absoluteLeft;
    private float _absoluteAccrued;
    private float _percentLeft;
    private float _percentAccrued;

    public MedkitHeal(MedkitData medkit, float maxHealth)
    {
        ArgumentNullException.ThrowIfNull(medkit);
        _medkit = medkit;
        Duration = Math.Max(medkit.RestoreAbsoluteTime, medkit.RestorePercentTime);
        Remaining = Duration;
        _absoluteLeft = medkit.RestoreAbsolute;
        _percentTotal = medkit.RestorePercent / 100f * maxHealth;
        _percentLeft = _percentTotal;
    }

    /// <summary>Seconds the whole heal lasts.</summary>
    public float Duration { get; }

    public float Remaining { get; private set; }

    public bool Finished => Remaining <= 0f;

    /// <summary>Advances one frame; <paramref name="give"/> receives each whole amount to add.</summary>
    public void Step(float deltaTime, Action<int> give)
    {
        ArgumentNullException.ThrowIfNull(give);
        if (_absoluteLeft > 0f && _medkit.RestoreAbsoluteTime > 0f)
        {
            float step = _medkit.RestoreAbsolute / _medkit.RestoreAbsoluteTime * deltaTime;
            _absoluteAccrued += step;
            _absoluteLeft -= step;
            _absoluteAccrued = Release(_absoluteAccrued, give);
        }
        if (_percentLeft > 0f && _medkit.RestorePercentTime > 0f)
        {
            float step = _percentTotal / _medkit.RestorePercentTime * deltaTime;
            _percentAccrued += step;
            _percentLeft -= step;
            _percentAccrued = Release(_percentAccrued, give);
        }
        Remaining -= deltaTime;
    }

    private static float Release(float accrued, Action<int> give)
    {
        if (accrued <= 1f) return accrued;
        int whole = (int)accrued;
        give(whole);
        return accrued - whole;
    }
}
