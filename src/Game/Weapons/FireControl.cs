using Skirmish.Game.Combat;

namespace Skirmish.Game.Weapons;

/// <summary>
/// When the held weapon may fire: not from an empty or reloading magazine, not under a menu or just after
/// one closed, a semi-automatic weapon once per press, a wind-up before the first shot of a burst, then at
/// most its rate of fire.
/// </summary>
internal sealed class FireControl
{
    public const double MenuGraceSeconds = 0.2;

    private bool _firstShot;
    private double _inGameTime;

    public double NextShotTime { get; private set; }

    /// <summary>True in a frame in which the trigger wanted to fire, whether or not a shot left.</summary>
    public bool IsShooting { get; private set; }

    public bool CanShoot { get; set; } = true;

    public bool InGame { get; private set; } = true;

    public void SetInGame(bool inGame, double now)
    {
        InGame = inGame;
        _inGameTime = now;
    }

    /// <summary>One frame of trigger input; true when a shot is fired now.</summary>
    public bool Frame(double now, WeaponData weapon, bool held, bool pressed, bool auto = false, bool busy = false)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        IsShooting = false;
        bool input = held || auto;
        bool fired = input && TryShot(now, weapon, pressed || auto, busy);
        // The next frame's shot sees whether this frame had fire input.
        _firstShot = !input;
        return fired;
    }

    private bool TryShot(double now, WeaponData weapon, bool cursorDown, bool busy)
    {
        if (!CanShoot || !InGame || now - _inGameTime < MenuGraceSeconds) return false;
        if ((!weapon.Type.AutoShot && !cursorDown) || busy) return false;
        IsShooting = true;
        if (_firstShot && weapon.ShootingStartDelay > 0f) NextShotTime = now + weapon.ShootingStartDelay;
        if (NextShotTime > now) return false;
        NextShotTime = weapon.RateFire == 0f ? now : now + 1.0 / weapon.RateFire;
        return true;
    }
}
