using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;
using Skirmish.Game.Core;

namespace Skirmish.Game.Economy;

/// <summary>The pictures of one band of account levels, from <see cref="Level"/> up to the next band's.</summary>
internal sealed record LevelIcons(int Level, Color Color, UiIcon Emblem);

/// <summary>The level badge's pictures by account level; <see cref="Icons"/> rise by their first level.</summary>
internal sealed class LevelProgressData : DataAsset
{
    private readonly LevelIcons[] _icons = [];

    /// <summary>Bronze, silver, gold, ruby and diamond, each band marked stronger than the last.</summary>
    public static LevelProgressData Standard { get; } = new()
    {
        Name = "levelProgress",
        Icons =
        [
            new(1, new Color(176, 116, 64), UiIcon.None),
            new(5, new Color(168, 178, 194), UiIcon.Star),
            new(10, new Color(236, 170, 40), UiIcon.Star),
            new(15, new Color(200, 62, 84), UiIcon.Medal),
            new(25, new Color(86, 186, 228), UiIcon.Medal),
        ],
    };

    public IReadOnlyList<LevelIcons> Icons
    {
        get => _icons;
        init
        {
            for (int i = 1; i < value.Count; i++)
            {
                if (value[i].Level <= value[i - 1].Level) throw new ArgumentException("Level pictures must rise by their first level.", nameof(value));
            }
            _icons = [.. value];
        }
    }

    /// <summary>The last band whose first level is at most <paramref name="level"/>; none below every band.</summary>
    public LevelIcons? GetLevelIcon(int level)
    {
        LevelIcons? found = null;
        foreach (var icons in _icons)
        {
            if (icons.Level <= level) found = icons;
        }
        return found;
    }
}
