/*
 * Holds the immutable definition that animators play from, with names resolved to indices in
 * advance. The constructor indexes the parameters first, then checks each layer: its states, their
 * motions, and the transitions, whose destinations it stores as state indices. The first problem
 * throws with the controller's name and the place, so no half-checked controller reaches an
 * animator. What changes during play, such as parameter values, lives in the animator, so several
 * can share one controller.
 */
namespace Skirmish.Engine.Animation;

/// <summary>
/// Parameters and layered state machines that drive a figure. Checked whole when built, so a running
/// animator never meets a missing state or parameter.
/// </summary>
public sealed class AnimatorController
{
    private readonly AnimatorParameter[] _parameters;
    private readonly AnimatorLayer[] _layers;
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int>[] _stateIndex;
    private readonly int[] _defaultStates;
    private readonly int[][] _destinations;
    private readonly int[][] _anyDestinations;
    /// <summary>
    /// For each layer and state, where that state's transitions begin in the layer's flat
    /// destination list.
    /// </summary>
    private readonly int[][] _transitionBase;

    public AnimatorController(string name, IEnumerable<AnimatorParameter> parameters, IEnumerable<AnimatorLayer> layers)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(layers);
        // Set before the checks because Fail puts it into the message.
        Name = name;
        _parameters = [.. parameters];
        _layers = [.. layers];
        // Parameters must be indexed before the layers, whose motions and conditions look them up.
        // Names are case-sensitive.
        for (int i = 0; i < _parameters.Length; i++)
        {
            var parameter = _parameters[i];
            if (string.IsNullOrEmpty(parameter.Name)) Fail($"parameter {i} has no name");
            if (!_parameterIndex.TryAdd(parameter.Name, i)) Fail($"parameter '{parameter.Name}' is declared twice");
        }
        if (_layers.Length == 0) Fail("it has no layers");
        _stateIndex = new Dictionary<string, int>[_layers.Length];
        _defaultStates = new int[_layers.Length];
        _destinations = new int[_layers.Length][];
        _anyDestinations = new int[_layers.Length][];
        _transitionBase = new int[_layers.Length][];
        var layerNames = new HashSet<string>(StringComparer.Ordinal);
        for (int l = 0; l < _layers.Length; l++) CheckLayer(l, layerNames);
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>
    /// Runs anew on each enumeration; a clip used by several states or blend trees comes out once.
    /// </summary>
    public IEnumerable<AnimationClip> Clips => _layers.SelectMany(l => l.States).SelectMany(s => s.Motion.Clips).Distinct();

    public override string ToString() => Name;

    internal bool TryGetParameterIndex(string name, out int index) => _parameterIndex.TryGetValue(name, out index);

    /// <summary>
    /// Throws on an unknown name, so it suits names the constructor has already checked; use
    /// TryGetParameterIndex for names from callers.
    /// </summary>
    internal int ParameterIndex(string name) => _parameterIndex[name];

    internal int DefaultState(int layer) => _defaultStates[layer];

    internal bool TryGetStateIndex(int layer, string state, out int index) => _stateIndex[layer].TryGetValue(state, out index);

    /// <summary>The destination state of a state's transition, by their indices.</summary>
    internal int Destination(int layer, int state, int transition) =>
        _destinations[layer][_transitionBase[layer][state] + transition];

    internal int AnyStateDestination(int layer, int transition) => _anyDestinations[layer][transition];

    private void CheckLayer(int l, HashSet<string> layerNames)
    {
        var layer = _layers[l];
        string where = $"layer '{layer.Name}'";
        if (string.IsNullOrEmpty(layer.Name)) Fail($"layer {l} has no name");
        if (!layerNames.Add(layer.Name)) Fail($"{where} is declared twice");
        // NaN passes both range comparisons, so finiteness is tested separately.
        if (!float.IsFinite(layer.Weight) || layer.Weight is < 0f or > 1f) Fail($"{where} has weight {layer.Weight}, outside 0..1");
        if (layer.States.Count == 0) Fail($"{where} has no states");
        var states = new Dictionary<string, int>(StringComparer.Ordinal);
        // All state names are collected before any transition is checked, since a transition may
        // lead to a state later in the list.
        for (int s = 0; s < layer.States.Count; s++)
        {
            if (string.IsNullOrEmpty(layer.States[s].Name)) Fail($"state {s} of {where} has no name");
            if (!states.TryAdd(layer.States[s].Name, s)) Fail($"{where} has two states named '{layer.States[s].Name}'");
        }
        _stateIndex[l] = states;
        // Without a named default the layer starts in its first state.
        _defaultStates[l] = 0;
        if (layer.DefaultState is not null && !states.TryGetValue(layer.DefaultState, out _defaultStates[l]))
            Fail($"{where} starts in state '{layer.DefaultState}', which it does not have");

        var destinations = new List<int>();
        _transitionBase[l] = new int[layer.States.Count];
        for (int s = 0; s < layer.States.Count; s++)
        {
            var state = layer.States[s];
            // The count so far is where this state's transitions begin. States with 2, 0 and 3
            // transitions get bases 0, 2 and 2, so transition 1 of state 2 is found at 2 + 1 = 3.
            // This relies on destinations being added in the order of the state's transitions.
            _transitionBase[l][s] = destinations.Count;
            string stateWhere = $"state '{state.Name}' of {where}";
            if (!float.IsFinite(state.Speed)) Fail($"{stateWhere} has speed {state.Speed}");
            if (state.SpeedParameter is not null) RequireParameter(state.SpeedParameter, stateWhere, AnimatorParameterType.Float);
            CheckMotion(state.Motion, stateWhere);
            foreach (var transition in state.Transitions) destinations.Add(CheckTransition(transition, stateWhere, states));
        }
        _destinations[l] = [.. destinations];
        _anyDestinations[l] = [.. layer.AnyStateTransitions.Select(t => CheckTransition(t, $"any-state transitions of {where}", states))];
    }

    /// <summary>
    /// Blend trees can nest, so the check descends into each child; other motions read no
    /// parameters here. The second parameter is optional.
    /// </summary>
    private void CheckMotion(Motion motion, string where)
    {
        if (motion is not BlendTree tree) return;
        RequireParameter(tree.ParameterX, where, AnimatorParameterType.Float);
        if (tree.ParameterY is not null) RequireParameter(tree.ParameterY, where, AnimatorParameterType.Float);
        foreach (var child in tree.Children) CheckMotion(child.Motion, where);
    }

    /// <summary>
    /// Checks one transition and returns its destination's index in the layer. The exit time has no
    /// upper limit, so 2.5 is accepted, while the offset must stay within 0..1.
    /// </summary>
    private int CheckTransition(AnimatorTransition transition, string where, Dictionary<string, int> states)
    {
        string what = $"the transition to '{transition.Destination}' in {where}";
        if (!states.TryGetValue(transition.Destination, out int destination)) Fail($"{what} leads to a state the layer does not have");
        if (!float.IsFinite(transition.Duration) || transition.Duration < 0f) Fail($"{what} has duration {transition.Duration}");
        if (!float.IsFinite(transition.ExitTime) || transition.ExitTime < 0f) Fail($"{what} has exit time {transition.ExitTime}");
        if (!float.IsFinite(transition.Offset) || transition.Offset is < 0f or > 1f) Fail($"{what} has offset {transition.Offset}, outside 0..1");
        if (!transition.HasExitTime && transition.Conditions.Count == 0) Fail($"{what} has neither conditions nor an exit time, so it would fire every frame");
        foreach (var condition in transition.Conditions)
        {
            if (!_parameterIndex.TryGetValue(condition.Parameter, out int index)) Fail($"{what} tests parameter '{condition.Parameter}', which is not declared");
            var type = _parameters[index].Type;
            // The condition itself decides whether its mode suits the parameter's type.
            if (!condition.Fits(type)) Fail($"{what} tests {type} parameter '{condition.Parameter}' with {condition.Mode}");
        }
        return destination;
    }

    private void RequireParameter(string parameter, string where, AnimatorParameterType numeric)
    {
        if (!_parameterIndex.TryGetValue(parameter, out int index)) Fail($"{where} reads parameter '{parameter}', which is not declared");
        var type = _parameters[index].Type;
        // Int is accepted beside the requested type, because the animator stores all values as
        // floats; Bool and Trigger are refused.
        if (type != numeric && type != AnimatorParameterType.Int) Fail($"{where} reads {type} parameter '{parameter}' as a number");
    }

    /// <summary>
    /// Always throws, so the code after a failed check may rely on what was checked; the attribute
    /// tells the compiler's null analysis the same.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private void Fail(string problem) => throw new ArgumentException($"Controller '{Name}': {problem}.");
}
