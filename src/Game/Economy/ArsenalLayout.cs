using Skirmish.Engine.UI;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;

namespace Skirmish.Game.Economy;

/// <summary>One tab of a category: the items of some kinds, chosen into one slot of a selection list (or none).</summary>
internal sealed record ArsenalType(string Title, string TitleKey, UiIcon Icon, IReadOnlyList<Item> Items, ScriptableListData? List, int ListIndex, bool Hide = false)
{
    public static readonly ArsenalType Empty = new("", "", UiIcon.None, [], null, 0);
}

/// <summary>A group of types shown under one category button.</summary>
internal sealed record ArsenalCategory(string Title, string TitleKey, IReadOnlyList<ArsenalType> Types);
