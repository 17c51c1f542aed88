using Skirmish.Game.Core;

namespace Skirmish.Game.Combat;

public sealed class GrenadeListData : ScriptableListData
{
    /// <summary>The list's lookup by id: none for −1, a failure for an id not in the list.</summary>
    public GrenadeData? GetGrenade(int id) => GetItem(id) switch
    {
        null => null,
        GrenadeData grenade => grenade,
        var other => throw new InvalidOperationException($"Item {id} ({other}) in {Name} is not a grenade."),
    };
}
