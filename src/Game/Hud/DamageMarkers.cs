using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Match;

namespace Skirmish.Game.Hud;

/// <summary>
/// Arrows around the crosshair pointing where damage came from, relative to where the player looks. Each hit takes
/// the next marker in turn (the last marker is kept spare) and fades 5 seconds later; a lethal hit clears them all.
/// </summary>
internal sealed class DamageMarkers : Component
{
    public const float ShowSeconds = 5f;
    public const float FadeSeconds = 0.1f;

    private readonly List<(DamageRecord Record, Image Marker)> _damages = [];
    private int _nextMarker;

    public Image[] Markers { get; set; } = [];

    public DamageHistoryData? History { get; set; }

    /// <summary>The markers showing now, oldest first.</summary>
    public IEnumerable<Image> Shown => _damages.Select(d => d.Marker);

    public void OnDamage(DamageRecord record)
    {
        if (Markers.Length < 2) return;
        var marker = Markers[_nextMarker];
        _damages.Add((record, marker));
        marker.CrossFadeAlpha(1f, FadeSeconds);
        _nextMarker = (_nextMarker + 1) % (Markers.Length - 1);
        if (!record.Letal) return;
        for (int i = 0; i < _damages.Count; i++) _damages[i] = (_damages[i].Record with { Time = -100 }, _damages[i].Marker);
    }

    public void HideAll()
    {
        _damages.Clear();
        foreach (var marker in Markers) marker.CrossFadeAlpha(0f, 0f);
    }

    protected override void OnEnable() => HideAll();

    protected override void Update()
    {
        float look = History?.PlayerAngle ?? 0f;
        double now = Time.GameTime;
        for (int i = _damages.Count - 1; i >= 0; i--)
        {
            var (record, marker) = _damages[i];
            Turn(marker).Rotation = look - record.Angle - 180f;
            if (now - record.Time <= ShowSeconds) continue;
            marker.CrossFadeAlpha(0f, FadeSeconds);
            _damages.RemoveAt(i);
        }
    }

    // The arrow sits at the edge of its parent, which turns about the crosshair.
    private static RectTransform Turn(Image marker) => marker.Transform.Parent?.GameObject.GetComponent<RectTransform>() ?? marker.RectTransform;
}
