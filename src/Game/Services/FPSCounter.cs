using System.Globalization;
using System.Text;
using Skirmish.Engine.UI;
using Skirmish.Game.Core;

namespace Skirmish.Game.Services;

/// <summary>
/// Counts frames in half-second windows of real time and shows the last window's rate; 10 seconds
/// after it starts it raises <see cref="GamePlayed"/> once, for the frame-rate report.
/// </summary>
internal sealed class FPSCounter : Singleton<FPSCounter>
{
    public const float FpsMeasurePeriod = 0.5f;
    public const string Display = "{0} FPS";
    public const float GamePlayedAfterSeconds = 10f;

    private static readonly CompositeFormat DisplayFormat = CompositeFormat.Parse(Display);

    private int _fpsAccumulator;
    private double _fpsNextPeriod;
    private Text? _text;
    private double _gamePlayedAt = double.PositiveInfinity;

    public int CurrentFps { get; private set; }

    public event Action GamePlayed = delegate { };

    protected override void Start()
    {
        _fpsNextPeriod = Time.UnscaledTime + FpsMeasurePeriod;
        _gamePlayedAt = Time.UnscaledTime + GamePlayedAfterSeconds;
    }

    protected override void OnEnable() => _fpsNextPeriod = Time.UnscaledTime + FpsMeasurePeriod;

    protected override void Update()
    {
        // Kept in the counter's own clock, so disabling and enabling it neither repeats nor loses the event.
        if (Time.UnscaledTime >= _gamePlayedAt)
        {
            _gamePlayedAt = double.PositiveInfinity;
            GamePlayed();
        }
        _fpsAccumulator++;
        if (Time.UnscaledTime < _fpsNextPeriod) return;
        CurrentFps = (int)(_fpsAccumulator / FpsMeasurePeriod);
        _fpsAccumulator = 0;
        _fpsNextPeriod += FpsMeasurePeriod;
        // Looked up once a window: a display may be given to the counter after it started.
        _text ??= GetComponent<Text>();
        if (_text is not null) _text.Content = string.Format(CultureInfo.InvariantCulture, DisplayFormat, CurrentFps);
    }
}
