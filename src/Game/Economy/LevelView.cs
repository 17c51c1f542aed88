using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Core;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Economy;

/// <summary>A level badge: the level's number on its band's colour, with the band's emblem; follows <see cref="Variable"/> when given one.</summary>
internal sealed class LevelView : Component
{
    private const int LightBand = 400;
    private static readonly Skirmish.Engine.Rendering.Color DarkText = new(24, 20, 12);

    private int _shown = int.MinValue;

    public LevelProgressData Levels { get; set; } = LevelProgressData.Standard;

    public Image Image { get; set; } = null!;
    public Image? Emblem { get; set; }
    public Text Label { get; set; } = null!;

    /// <summary>The level to show as it changes; none for a badge set by <see cref="SetLevel"/>.</summary>
    public IntVariable? Variable { get; set; }

    public int Level => _shown;

    public void SetLevel(int level)
    {
        _shown = level;
        Label.Content = level.ToString(CultureInfo.InvariantCulture);
        var icons = Levels.GetLevelIcon(level);
        if (icons is not null)
        {
            Image.Color = icons.Color;
            // Dark digits on the light bands, white on the dark ones.
            Label.Color = icons.Color.R + icons.Color.G + icons.Color.B > LightBand ? DarkText : Skirmish.Engine.Rendering.Color.White;
        }
        if (Emblem is null) return;
        bool emblem = icons is not null && icons.Emblem != UiIcon.None;
        Emblem.GameObject.SetActive(emblem);
        if (emblem) Emblem.Sprite = icons!.Emblem;
    }

    protected override void Awake()
    {
        if (Image is null || Label is null) throw new MissingReferenceException($"{this} needs its image and its label.");
        if (Variable is not null) SetLevel(Variable.Value);
    }

    protected override void Update()
    {
        if (Variable is not null && Variable.Value != _shown) SetLevel(Variable.Value);
    }
}
