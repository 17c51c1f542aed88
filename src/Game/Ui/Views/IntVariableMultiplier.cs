/*
 * Grows the variable from a routine begun in Start, one step per TimeStep, until the result falls
 * below the previous value; the object's text then shows OverflowText.
 */
using System.Collections;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Core;

namespace Skirmish.Game.Ui;

/// <summary>Drives a shared number upwards by a factor each step until it wraps around, then says so and stops.</summary>
internal sealed class IntVariableMultiplier : Component
{
    public const string OverflowText = "WTF MAN";

    public IntVariable Variable { get; set; } = null!;

    public float TimeStep { get; set; } = 0.1f;

    public float Multiplier { get; set; } = 1.2f;

    protected override void Start()
    {
        if (Variable is null) throw new MissingReferenceException($"{this} has no variable.");
        StartRoutine(Grow());
    }

    private IEnumerator Grow()
    {
        var wait = new WaitForSeconds(TimeStep);
        while (true)
        {
            int old = Variable.Value;
            // The product is added to the old value, so a Multiplier of 1.2 grows it 2.2 times: 10
            // becomes 10 + 12 = 22. Zero stays zero, and the loop goes on.
            int added = unchecked((int)(long)(old * Multiplier));
            int grown = unchecked(old + added);
            Variable.Value = grown;
            if (grown < old)
            {
                // The view polls the variable, which has just changed, so left enabled it would
                // write the number over the text.
                var view = GetComponent<IntVariableView>();
                if (view is not null) view.Enabled = false;
                var text = GetComponent<Text>();
                if (text is not null) text.Content = OverflowText;
                yield break;
            }
            yield return wait;
        }
    }
}
