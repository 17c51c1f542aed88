using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.UI;

namespace Skirmish.Game.Ui;

/// <summary>A count on a button's badge, shown only while above 0; redraws when the count changes.</summary>
internal sealed class CountBadgeView : Component
{
    private int _shown = -1;

    public Func<int> Count { get; set; } = () => 0;

    public Text Label { get; set; } = null!;

    protected override void Update()
    {
        int count = Math.Max(0, Count());
        if (count == _shown) return;
        _shown = count;
        Label.Content = count.ToString(CultureInfo.InvariantCulture);
        Label.Transform.Parent!.GameObject.SetActive(count > 0);
    }
}
