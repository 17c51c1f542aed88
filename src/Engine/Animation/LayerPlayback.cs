/*
 * Runs one layer's states for one figure and leaves the result in Pose. Each Step advances the
 * clocks of the playing state and of a cross-fade's destination, ends a fade that has run its
 * time, looks for a new transition, and only then samples and blends. The parameter array belongs
 * to the caller, but starting a transition writes to it by clearing triggers. State changes and
 * clip events are reported through the animator as they happen, in the middle of a Step.
 */
namespace Skirmish.Engine.Animation;

/// <summary>The running state machine of one layer on one figure: the playing state, a cross-fade in progress, and the layer's pose.</summary>
internal sealed class LayerPlayback
{
    private readonly Animator _animator;
    private readonly AnimatorController _controller;
    private readonly AnimatorLayer _layer;
    private readonly int _index;
    private readonly MotionPlan[] _plans;
    private readonly bool[] _looping;
    private readonly PoseBuffer _destinationPose;
    /// <summary>
    /// Still copy of a blend that was cut into; read only while _sourceFrozen is set.
    /// </summary>
    private readonly PoseBuffer _frozenPose;
    private readonly PoseBuffer _scratch;
    private StatePlayback _current;
    /// <summary>
    /// Meaningful only while _transition is not null; otherwise it keeps stale values.
    /// </summary>
    private StatePlayback _next;
    private AnimatorTransition? _transition;
    private float _elapsed;
    private bool _sourceFrozen;
    /// <summary>
    /// Holds back the default state's entered event until the first Step, and keeps Play from
    /// reporting an exit for a state that was never entered.
    /// </summary>
    private bool _entered;

    public LayerPlayback(Animator animator, AnimatorController controller, int index, JointBinding binding)
    {
        _animator = animator;
        _controller = controller;
        _index = index;
        _layer = controller.Layers[index];
        // Plans and looping flags share the index of the layer's states, so a state number serves
        // all three.
        _plans = [.. _layer.States.Select(s => new MotionPlan(s.Motion, binding, controller))];
        _looping = [.. _layer.States.Select(s => s.Motion.Clips.All(c => c.IsLooping))];
        Mask = binding.Mask(_layer.Mask, _layer.Name);
        Weight = _layer.Weight;
        Pose = new PoseBuffer(binding.Count);
        _destinationPose = new PoseBuffer(binding.Count);
        _frozenPose = new PoseBuffer(binding.Count);
        _scratch = new PoseBuffer(binding.Count);
        _current = new StatePlayback(controller.DefaultState(index), 0.0);
    }

    public PoseBuffer Pose { get; }

    public bool[]? Mask { get; }

    public float Weight { get; set; }

    public bool IsInTransition => _transition is not null;

    public AnimatorStateInfo CurrentState => Info(_current);

    public AnimatorStateInfo? NextState => _transition is null ? null : Info(_next);

    /// <summary>Jumps to a state at once, ending any cross-fade.</summary>
    public void Play(int state, double normalizedTime)
    {
        if (_entered) _animator.RaiseStateExited(_index, StateName(_current));
        if (_transition is not null) _animator.RaiseStateExited(_index, StateName(_next));
        _transition = null;
        _sourceFrozen = false;
        _current = new StatePlayback(state, normalizedTime);
        _entered = true;
        _animator.RaiseStateEntered(_index, StateName(_current));
    }

    public void Step(float deltaTime, float[] parameters)
    {
        if (!_entered)
        {
            _entered = true;
            _animator.RaiseStateEntered(_index, StateName(_current));
        }
        // A frozen source still keeps time, but its events stay silent because its motion is no
        // longer sampled.
        Advance(ref _current, deltaTime, parameters, raiseEvents: !_sourceFrozen || _transition is null);
        if (_transition is not null)
        {
            Advance(ref _next, deltaTime, parameters, raiseEvents: true);
            _elapsed += deltaTime;
            // Ending the fade before the search below lets the state just reached leave again in
            // this same step.
            if (_elapsed >= _transition.Duration) FinishTransition();
        }
        if (_transition is null) TryTransitions(_current, parameters);
        else if (_transition.Interruptible) TryTransitions(_next, parameters);
        Evaluate(parameters);
    }

    private void Advance(ref StatePlayback playback, float deltaTime, float[] parameters, bool raiseEvents)
    {
        var state = _layer.States[playback.State];
        var plan = _plans[playback.State];
        plan.ComputeWeights(parameters);
        float speed = state.Speed * (state.SpeedParameter is null ? 1f : parameters[_controller.ParameterIndex(state.SpeedParameter)]);
        playback.Previous = playback.Time;
        // Time counts cycles and is not wrapped: 0.1 s at speed 2 over a 0.5 s motion adds 0.4. A
        // negative speed holds the state still instead of running it backwards.
        playback.Time += Math.Max(0.0, deltaTime * speed / plan.Duration);
        if (raiseEvents) plan.RaiseEvents(playback.Previous, playback.Time, _animator);
    }

    private void TryTransitions(StatePlayback from, float[] parameters)
    {
        // During a fade the destination counts as the playing state, so an any-state transition
        // cannot restart it unless allowed to.
        int playing = _transition is null ? _current.State : _next.State;
        for (int i = 0; i < _layer.AnyStateTransitions.Count; i++)
        {
            var transition = _layer.AnyStateTransitions[i];
            int destination = _controller.AnyStateDestination(_index, i);
            if (destination == playing && !transition.CanTransitionToSelf) continue;
            if (Passes(transition, from, parameters))
            {
                Begin(transition, destination, parameters);
                return;
            }
        }
        var own = _layer.States[from.State].Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Passes(own[i], from, parameters))
            {
                Begin(own[i], _controller.Destination(_index, from.State, i), parameters);
                return;
            }
        }
    }

    /// <summary>
    /// Conditions are joined by "and"; with none and no exit time, the transition passes at once.
    /// </summary>
    private bool Passes(AnimatorTransition transition, StatePlayback from, float[] parameters)
    {
        if (transition.HasExitTime && !ExitTimePassed(transition.ExitTime, from)) return false;
        var conditions = transition.Conditions;
        for (int c = 0; c < conditions.Count; c++)
        {
            if (!conditions[c].Holds(parameters[_controller.ParameterIndex(conditions[c].Parameter)])) return false;
        }
        return true;
    }

    /// <summary>Below 1 the exit time recurs every cycle and counts when this step crossed it; from 1 on, once reached it holds.</summary>
    private static bool ExitTimePassed(float exitTime, StatePlayback from)
    {
        if (exitTime >= 1f) return from.Time >= exitTime;
        // For exit time 0.75, a step from 0.7 to 0.8 gives 1 against 0 and passes; 0.8 to 0.9
        // gives 1 against 1 and does not; 1.7 to 1.8 gives 2 against 1 and passes again. If the
        // conditions fail in the crossing step, the next chance comes a cycle later.
        double crossedTo = Math.Ceiling(from.Time - exitTime);
        return crossedTo >= 1.0 && crossedTo > Math.Max(0.0, Math.Ceiling(from.Previous - exitTime));
    }

    private void Begin(AnimatorTransition transition, int destination, float[] parameters)
    {
        var conditions = transition.Conditions;
        for (int c = 0; c < conditions.Count; c++)
        {
            int parameter = _controller.ParameterIndex(conditions[c].Parameter);
            if (_controller.Parameters[parameter].Type == AnimatorParameterType.Trigger) parameters[parameter] = 0f;
        }
        if (_transition is not null)
        {
            // Cut in: the blend as it stands becomes the still source of the new cross-fade.
            _frozenPose.CopyFrom(Pose);
            // Pose still holds the previous step's blend. In a fade from A to B cut by C, A exits
            // now, while B becomes the silent current state and exits when the fade to C ends.
            _sourceFrozen = true;
            _animator.RaiseStateExited(_index, StateName(_current));
            _current = _next;
        }
        else
        {
            _sourceFrozen = false;
        }
        _next = new StatePlayback(destination, transition.Offset);
        _animator.RaiseStateEntered(_index, StateName(_next));
        _elapsed = 0f;
        _transition = transition;
        // Finishing at once also keeps Evaluate from dividing by a zero duration.
        if (transition.Duration <= 0f) FinishTransition();
    }

    private void FinishTransition()
    {
        _animator.RaiseStateExited(_index, StateName(_current));
        _current = _next;
        _transition = null;
        _sourceFrozen = false;
    }

    private void Evaluate(float[] parameters)
    {
        if (_transition is null)
        {
            Sample(_current, Pose, parameters);
            return;
        }
        // Copied anew each step because the blend below overwrites Pose.
        if (_sourceFrozen) Pose.CopyFrom(_frozenPose);
        else Sample(_current, Pose, parameters);
        Sample(_next, _destinationPose, parameters);
        // The share stays below 1, since Step ends the fade once the duration is reached: 0.05 s
        // into 0.2 s gives 0.25.
        Pose.BlendTowards(_destinationPose, _elapsed / _transition.Duration, mask: null);
    }

    private void Sample(StatePlayback playback, PoseBuffer into, float[] parameters)
    {
        var plan = _plans[playback.State];
        plan.ComputeWeights(parameters);
        plan.Sample(playback.Time, into, _scratch);
    }

    private AnimatorStateInfo Info(StatePlayback playback)
    {
        return new AnimatorStateInfo(StateName(playback), playback.Time, _plans[playback.State].Duration, _looping[playback.State]);
    }

    private string StateName(StatePlayback playback) => _layer.States[playback.State].Name;

    /// <summary>
    /// A mutable struct: Advance needs it by ref to move the clock, while assignment copies it, so
    /// _current = _next carries the time over. Previous starts equal to Time, so entering crosses
    /// no exit time.
    /// </summary>
    private struct StatePlayback(int state, double time)
    {
        public int State = state;
        public double Time = time;
        public double Previous = time;
    }
}
