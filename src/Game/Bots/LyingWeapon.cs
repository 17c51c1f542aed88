using Skirmish.Engine;
using Skirmish.Game.Combat;
using Skirmish.Game.Rooms;

namespace Skirmish.Game.Bots;

/// <summary>A weapon on the ground where a character of <paramref name="Side"/> dropped it at its death.</summary>
internal readonly record struct LyingWeapon(GameObject Drop, WeaponData Weapon, Team Side);
