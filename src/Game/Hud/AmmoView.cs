using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Weapons;

namespace Skirmish.Game.Hud;

/// <summary>The held weapon's magazine and reserve, from the local player's magazines; hidden while there are none.</summary>
internal sealed class AmmoView : Component
{
    private int _lastInClip = int.MinValue;
    private int _lastLeft = int.MinValue;

    public WeaponClip? Clip { get; set; }
    public Text InClip { get; set; } = null!;
    public Text Left { get; set; } = null!;

    /// <summary>Shown only while there is a magazine to count, or while the layout is edited.</summary>
    public GameObject Group { get; set; } = null!;

    /// <summary>The layout is being edited: the panel stays, so the controls on it can be placed.</summary>
    public bool Editing { get; set; }

    protected override void Update()
    {
        bool counting = Clip is { IsAlive: true } clip && clip.MaxBulletsInClip.Value > 0;
        bool shown = counting || Editing;
        if (Group.ActiveSelf != shown) Group.SetActive(shown);
        if (!counting) return;
        int inClip = Clip!.BulletsInClip.Value;
        int left = Clip.BulletsLeft.Value;
        if (inClip == _lastInClip && left == _lastLeft) return;
        (_lastInClip, _lastLeft) = (inClip, left);
        InClip.Content = inClip.ToString(CultureInfo.InvariantCulture);
        Left.Content = left.ToString(CultureInfo.InvariantCulture);
    }
}
