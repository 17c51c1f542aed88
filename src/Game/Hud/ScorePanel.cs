using Skirmish.Engine;
using Skirmish.Game.Core;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Hud;

/// <summary>
/// The team scores on the match display, authored for a blue player; for a red player the two bars and the two
/// numbers exchange their variables, so the local team is always on the same side.
/// </summary>
internal sealed class ScorePanel : Component
{
    private bool _redTeam;

    public ScoreLineView? BlueScoreLine { get; set; }
    public ScoreLineView? RedScoreLine { get; set; }
    public IntVariableView BlueScore { get; set; } = null!;
    public IntVariableView RedScore { get; set; } = null!;
    public BoolVariable IsRedTeam { get; set; } = null!;

    /// <summary>Whether the arrangement shown is the red player's.</summary>
    public bool RedTeam => _redTeam;

    protected override void OnEnable() => SelectTeam(IsRedTeam.Value);

    public void SelectTeam(bool isRedTeam)
    {
        if (_redTeam == isRedTeam) return;
        if (BlueScoreLine is { } blue && RedScoreLine is { } red)
        {
            (blue.ScoreA, blue.ScoreB) = (red.ScoreA, red.ScoreB);
            (red.ScoreA, red.ScoreB) = (blue.ScoreB, blue.ScoreA);
        }
        (BlueScore.Variable, RedScore.Variable) = (RedScore.Variable, BlueScore.Variable);
        _redTeam = isRedTeam;
    }
}
