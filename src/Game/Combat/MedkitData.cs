namespace Skirmish.Game.Combat;

internal sealed class MedkitData : ItemConsumable
{
    public const float MAX_ABSOLUTE_RESTORE = 50;
    public const float MAX_PERCENT_RESTORE = 50;

    /// <summary>Percent of maximum health, given over <see cref="RestorePercentTime"/> seconds.</summary>
    public float RestorePercent { get; set; }
    public float RestorePercentTime { get; set; }

    /// <summary>Health points, given over <see cref="RestoreAbsoluteTime"/> seconds.</summary>
    public float RestoreAbsolute { get; set; }
    public float RestoreAbsoluteTime { get; set; }
}
