using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;
using Skirmish.Game.Match;

namespace Skirmish.Game.Hud;

/// <summary>The room's kills at the top right: killer, weapon and victim, newest on top, each for a few seconds.</summary>
internal sealed class KillFeedView : Component
{
    public const float ShowSeconds = 6f;

    private readonly List<Entry> _entries = [];

    /// <summary>The rows, top first; a new kill pushes the others down and the oldest out.</summary>
    public KillFeedRow[] Rows { get; set; } = [];

    public Func<int, KillFeedName> PlayerName { get; set; } = static _ => new("", false);

    public Func<int, UiSprite?> WeaponIcon { get; set; } = static _ => null;

    public Color Mine { get; set; } = new(90, 170, 255);
    public Color Theirs { get; set; } = new(236, 90, 80);

    public void OnKill(KillInfo info)
    {
        if (Rows.Length == 0) return;
        _entries.Insert(0, new Entry(PlayerName(info.Killer), PlayerName(info.Killed), WeaponIcon(info.WeaponId), Time.GameTime + ShowSeconds));
        if (_entries.Count > Rows.Length) _entries.RemoveAt(_entries.Count - 1);
        Redraw();
    }

    protected override void Start() => Redraw();

    protected override void Update()
    {
        if (_entries.Count == 0 || Time.GameTime < _entries[^1].Until) return;
        _entries.RemoveAt(_entries.Count - 1);
        Redraw();
    }

    private void Redraw()
    {
        for (int i = 0; i < Rows.Length; i++)
        {
            if (i < _entries.Count) Rows[i].Set(_entries[i].Killer, _entries[i].Killed, _entries[i].Weapon, Mine, Theirs);
            else Rows[i].GameObject.SetActive(false);
        }
    }

    private readonly record struct Entry(KillFeedName Killer, KillFeedName Killed, UiSprite? Weapon, double Until);
}

/// <summary>A name in the kill feed and whether it is on the local player's side.</summary>
internal readonly record struct KillFeedName(string Name, bool Mine);

/// <summary>One line of the kill feed.</summary>
internal sealed class KillFeedRow : Component
{
    public Text Killer { get; set; } = null!;
    public Text Killed { get; set; } = null!;
    public Image Weapon { get; set; } = null!;

    public void Set(KillFeedName killer, KillFeedName killed, UiSprite? weapon, Color mine, Color theirs)
    {
        Killer.Content = killer.Name;
        Killer.Color = killer.Mine ? mine : theirs;
        Killed.Content = killed.Name;
        Killed.Color = killed.Mine ? mine : theirs;
        Weapon.Sprite = weapon ?? UiIcon.Crosshair;
        GameObject.SetActive(true);
    }
}
