using Skirmish.Game.Combat;

namespace Skirmish.Game.Weapons;

/// <summary>
/// The ammunition of one life: shots fired and magazine content per weapon. The reserve is derived from
/// what a life carries, so it can never drift from the two counts.
/// </summary>
internal sealed class MagazineCounts
{
    private readonly Dictionary<WeaponData, int> _history = [];
    private readonly Dictionary<WeaponData, int> _clips = [];

    public WeaponData? Current { get; private set; }

    public int InClip => Current is { } weapon ? _clips[weapon] : 0;

    public int PerClip => Current?.BulletsPerClip ?? 0;

    public int Left => Current is { } weapon ? Carried(weapon) - _history[weapon] - _clips[weapon] : 0;

    public bool CanReload => InClip != PerClip && Left > 0;

    /// <summary>Bullets a reload moves from the reserve into the magazine.</summary>
    public int BulletsCanReload => Math.Min(PerClip - InClip, Left);

    /// <summary>Holds a weapon; one seen before in this life keeps its magazine and history.</summary>
    public void Select(WeaponData weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        Current = weapon;
        _history.TryAdd(weapon, 0);
        _clips.TryAdd(weapon, Math.Min(weapon.BulletsPerClip, Carried(weapon)));
    }

    /// <summary>A picked-up weapon comes full the next time it is held.</summary>
    public void Forget(WeaponData weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        _history.Remove(weapon);
        _clips.Remove(weapon);
    }

    /// <summary>A new life: every weapon full again, the held one included.</summary>
    public void Clear()
    {
        _history.Clear();
        _clips.Clear();
        if (Current is { } weapon) Select(weapon);
    }

    /// <summary>One shot of the held weapon, whatever its pellets.</summary>
    public void CountShot()
    {
        if (Current is not { } weapon || _clips[weapon] <= 0) return;
        _history[weapon]++;
        _clips[weapon]--;
    }

    public void Refill()
    {
        if (Current is { } weapon) _clips[weapon] = InClip + BulletsCanReload;
    }

    private static int Carried(WeaponData weapon) => weapon.BulletsPerClip * weapon.StartClips;
}
