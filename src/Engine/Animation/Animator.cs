/*
 * Connects a controller's shared definition to one figure's joints. Setting the controller runs
 * Bind, which builds the joint binding, the parameter values, one playback per layer and the pose
 * buffer. Each Evaluate then starts from the rest pose, steps and blends the layers in index
 * order, writes the joints, and lets look-at and the hand goals correct them. Parameters set by
 * game code land in one value array that the layers read on their next step. Enabling and
 * disabling only register the animator with the system; playback state stays.
 */
namespace Skirmish.Engine.Animation;

/// <summary>
/// Plays a controller on the joints under this object: parameters by name drive the layers' state machines,
/// their poses stack by weight and mask, clip events reach <see cref="EventRaised"/> and the
/// <see cref="IAnimationEventReceiver"/> components beside it, then look-at and the hand goals adjust the
/// pose. Posed once a frame by the engine's <see cref="AnimationSystem"/>.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Outlives the individual bindings: Bind passes it to the outgoing binding and then to the new
    /// one, so rest poses carry over a change of controller.
    /// </summary>
    private readonly Dictionary<Transform, RestPose> _rest = [];
    private readonly List<IAnimationEventReceiver> _receivers = [];
    private HashSet<string>? _reported;
    private AnimatorController? _controller;
    private JointBinding? _binding;
    private LayerPlayback[] _layers = [];
    private PoseBuffer? _pose;
    /// <summary>
    /// One slot per parameter, in the controller's order. All types share the float array: bools
    /// and triggers are 0 or 1, and integers beyond 16,777,216 lose exactness (16,777,217 reads
    /// back as 16,777,216).
    /// </summary>
    private float[] _values = [];
    private Limb? _leftArm;
    private Limb? _rightArm;
    private Transform? _spine;
    private Transform? _chest;
    private Transform? _head;

    /// <summary>
    /// The index in the animation system's list, or -1 while not listed; only the system writes it.
    /// </summary>
    internal int SystemSlot { get; set; } = -1;

    /// <summary>The controller played; setting one binds its clips' joints at once and starts every layer in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Assigning the controller already in use changes nothing, so it does not restart
            // playback.
            if (ReferenceEquals(value, _controller)) return;
            _controller = value;
            Bind();
        }
    }

    /// <summary>A factor on the playback of every layer.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// Looked up when a controller is bound, so set the arm joints before the controller; a later
    /// change takes effect at the next binding.
    /// </summary>
    public LimbJoints LeftArmJoints { get; set; } = LimbJoints.LeftArm;

    public LimbJoints RightArmJoints { get; set; } = LimbJoints.RightArm;

    public IKGoal LeftHand { get; } = new();

    public IKGoal RightHand { get; } = new();

    public LookAtGoal LookAt { get; } = new();

    public event Action<AnimationEvent>? EventRaised;

    public event Action<AnimatorStateChange>? StateEntered;

    public event Action<AnimatorStateChange>? StateExited;

    /// <summary>Raised after the pose and the inverse kinematics are written, for adjustments on top.</summary>
    public event Action<Animator>? PoseWritten;

    public int LayerCount => _layers.Length;

    public bool HasParameter(string name) => _controller is not null && _controller.TryGetParameterIndex(name, out _);

    /// <summary>
    /// A missing or differently typed parameter reads as 0 and is logged once instead of throwing;
    /// the other getters and setters treat bad names the same way.
    /// </summary>
    public float GetFloat(string name) => TryFind(name, AnimatorParameterType.Float, out int i) ? _values[i] : 0f;

    public int GetInteger(string name) => TryFind(name, AnimatorParameterType.Int, out int i) ? (int)_values[i] : 0;

    public bool GetBool(string name) => TryFind(name, AnimatorParameterType.Bool, out int i) && _values[i] != 0f;

    public void SetFloat(string name, float value)
    {
        // Checked before the lookup, so a NaN or infinite value throws even when the parameter
        // does not exist.
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Parameter '{name}' must be finite.");
        if (TryFind(name, AnimatorParameterType.Float, out int i)) _values[i] = value;
    }

    public void SetInteger(string name, int value)
    {
        if (TryFind(name, AnimatorParameterType.Int, out int i)) _values[i] = value;
    }

    public void SetBool(string name, bool value)
    {
        if (TryFind(name, AnimatorParameterType.Bool, out int i)) _values[i] = value ? 1f : 0f;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name)
    {
        if (TryFind(name, AnimatorParameterType.Trigger, out int i)) _values[i] = 1f;
    }

    public void ResetTrigger(string name)
    {
        if (TryFind(name, AnimatorParameterType.Trigger, out int i)) _values[i] = 0f;
    }

    public bool IsTriggerSet(string name) => TryFind(name, AnimatorParameterType.Trigger, out int i) && _values[i] != 0f;

    public float GetLayerWeight(int layer) => Layer(layer).Weight;

    public void SetLayerWeight(int layer, float weight) => Layer(layer).Weight = Math.Clamp(weight, 0f, 1f);

    public AnimatorStateInfo GetCurrentStateInfo(int layer) => Layer(layer).CurrentState;

    /// <summary>The state a running cross-fade leads to, or none.</summary>
    public AnimatorStateInfo? GetNextStateInfo(int layer) => Layer(layer).NextState;

    public bool IsInTransition(int layer) => Layer(layer).IsInTransition;

    /// <summary>Jumps a layer to a state at a normalized time, without a cross-fade; the pose follows at the next evaluation.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        // Throws when there is no controller or the layer is out of range, which is why the
        // controller can be used without a null check below.
        var playback = Layer(layer);
        if (!_controller!.TryGetStateIndex(layer, state, out int index))
            throw new ArgumentException($"Layer '{_controller.Layers[layer].Name}' of controller '{_controller.Name}' has no state '{state}'.", nameof(state));
        playback.Play(index, normalizedTime);
    }

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds and writes the pose, then the inverse kinematics.</summary>
    public void Evaluate(float deltaTime)
    {
        if (_binding is null || _pose is null) return;
        // Time never runs backwards: with a frame of 0.02 s, speed 0.5 steps 0.01 s, while speed
        // -1 steps 0 and holds the pose.
        float step = Math.Max(0f, deltaTime * Speed);
        // The buffer is reused each frame, so it must return to rest before blending or the last
        // frame's pose would leak into this one.
        _pose.SetRest();
        for (int l = 0; l < _layers.Length; l++)
        {
            var layer = _layers[l];
            layer.Step(step, _values);
            // The first layer is the base and blends at full weight whatever SetLayerWeight stored
            // for it. Later layers blend over the result so far, so their order matters.
            _pose.BlendTowards(layer.Pose, l == 0 ? 1f : layer.Weight, layer.Mask);
        }
        // Joints must be written before the inverse kinematics, which work on the transforms
        // themselves; the other way round, the pose would overwrite the corrections.
        _binding.Apply(_pose);
        ApplyInverseKinematics();
        PoseWritten?.Invoke(this);
    }

    protected internal override void OnEnable() => AnimationSystem.Of(Engine).Add(this);

    protected internal override void OnDisable() => AnimationSystem.Of(Engine).Remove(this);

    /// <summary>
    /// Receivers are collected here only, so a component added to the object after Start gets no
    /// events from this animator.
    /// </summary>
    protected internal override void Start() => FindReceivers();

    internal void RaiseEvent(in AnimationEvent animationEvent)
    {
        try
        {
            EventRaised?.Invoke(animationEvent);
            foreach (var receiver in _receivers) receiver.OnAnimationEvent(animationEvent);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Animation event '{animationEvent.Function}' on '{Name}' failed: {e}");
        }
    }

    internal void RaiseStateEntered(int layer, string state) => Notify(StateEntered, new AnimatorStateChange(layer, state));

    internal void RaiseStateExited(int layer, string state) => Notify(StateExited, new AnimatorStateChange(layer, state));

    private void Notify(Action<AnimatorStateChange>? handlers, AnimatorStateChange change)
    {
        try
        {
            handlers?.Invoke(change);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"State change handler for '{change.State}' on '{Name}' failed: {e}");
        }
    }

    /// <summary>
    /// Replaces everything derived from the controller. The old joints are written once more from a
    /// fresh pose buffer before their binding is dropped, because the new controller may not drive
    /// the same joints and nothing here would write them again.
    /// </summary>
    private void Bind()
    {
        _binding?.RememberRest(_rest);
        _binding?.Apply(new PoseBuffer(_binding.Count));
        // Cleared before the new parts are built: if building throws, Evaluate finds no binding
        // and returns instead of mixing old and new state.
        _binding = null;
        _pose = null;
        _layers = [];
        // A new controller can have other parameters, so problems already reported may be reported
        // again.
        _reported = null;
        if (_controller is null)
        {
            _values = [];
            return;
        }
        var binding = new JointBinding(Transform, _controller, _rest);
        // Triggers start unset whatever their declared default; other types take it.
        _values = [.. _controller.Parameters.Select(p => p.Type == AnimatorParameterType.Trigger ? 0f : p.DefaultValue)];
        _layers = [.. _controller.Layers.Select((_, i) => new LayerPlayback(this, _controller, i, binding))];
        _pose = new PoseBuffer(binding.Count);
        _binding = binding;
        _leftArm = Limb.Find(Transform, LeftArmJoints);
        _rightArm = Limb.Find(Transform, RightArmJoints);
        _spine = JointBinding.FindJoint(Transform, HumanoidJoints.Spine);
        _chest = JointBinding.FindJoint(Transform, HumanoidJoints.Chest);
        _head = JointBinding.FindJoint(Transform, HumanoidJoints.Head);
    }

    private void FindReceivers()
    {
        _receivers.Clear();
        foreach (var component in GameObject.Components)
        {
            if (component is IAnimationEventReceiver receiver) _receivers.Add(receiver);
        }
    }

    private void ApplyInverseKinematics()
    {
        if (LookAt.Weight > 0f)
        {
            if (_head is null) ReportOnce("look-at", $"Animator on '{Name}' has a look-at goal but no '{HumanoidJoints.Head}' joint.");
            else LookAtSolver.Solve(LookAt, Transform, _spine, _chest, _head);
        }
        Reach(LeftHand, _leftArm, LeftArmJoints);
        Reach(RightHand, _rightArm, RightArmJoints);
    }

    /// <summary>
    /// Pulls one arm to its goal. An inactive goal costs nothing and reports nothing, so a figure
    /// without arm joints only logs an error once a goal is used.
    /// </summary>
    private void Reach(IKGoal goal, Limb? limb, LimbJoints joints)
    {
        if (!goal.IsActive) return;
        if (limb is null)
        {
            ReportOnce(joints.End, $"Animator on '{Name}' has a goal for '{joints.End}' but lacks the joints {joints.Upper}, {joints.Middle}, {joints.End}.");
            return;
        }
        TwoBoneIK.Solve(limb.Upper, limb.Middle, limb.End, goal.WorldPosition, goal.WorldRotation, goal.PositionWeight, goal.RotationWeight);
    }

    private LayerPlayback Layer(int layer)
    {
        if (_controller is null) throw new InvalidOperationException($"Animator on '{Name}' has no controller.");
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, _layers.Length);
        return _layers[layer];
    }

    /// <summary>
    /// Finds a parameter by name and exact type; the index is meaningful only when this returns
    /// true, since a failed lookup can leave it at 0 or at the wrongly typed parameter.
    /// </summary>
    private bool TryFind(string name, AnimatorParameterType type, out int index)
    {
        ArgumentNullException.ThrowIfNull(name);
        index = -1;
        if (_controller is null)
        {
            ReportOnce(name, $"Animator on '{Name}' has no controller, so it has no parameter '{name}'.");
            return false;
        }
        if (!_controller.TryGetParameterIndex(name, out index))
        {
            ReportOnce(name, $"Controller '{_controller.Name}' on '{Name}' has no parameter '{name}'.");
            return false;
        }
        var actual = _controller.Parameters[index].Type;
        // No conversion takes place: SetFloat on an Int parameter is reported and ignored.
        if (actual != type)
        {
            ReportOnce(name, $"Parameter '{name}' of controller '{_controller.Name}' on '{Name}' is a {actual}, not a {type}.");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Keeps a call made every frame from flooding the log. Only the key is compared, so after
    /// GetFloat has complained about a trigger, GetBool on the same name stays silent until the
    /// next binding.
    /// </summary>
    private void ReportOnce(string key, string message)
    {
        _reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reported.Add(key)) Log.Error(message);
    }

    private sealed record Limb(Transform Upper, Transform Middle, Transform End)
    {
        public static Limb? Find(Transform root, LimbJoints joints)
        {
            var upper = JointBinding.FindJoint(root, joints.Upper);
            var middle = JointBinding.FindJoint(root, joints.Middle);
            var end = JointBinding.FindJoint(root, joints.End);
            // A limb needs all three joints; with one missing there is none, and Reach reports it.
            return upper is null || middle is null || end is null ? null : new Limb(upper, middle, end);
        }
    }
}
