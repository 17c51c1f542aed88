/*
 * Each frame the running, walking and sprinting state of a controller up the hierarchy goes into
 * bools of an animator down it, while SetAim passes aiming on when called.
 */
using Skirmish.Engine;
using Skirmish.Engine.Animation;
using Skirmish.Game.Player;

namespace Skirmish.Game.Weapons;

/// <summary>Feeds the first-person hands' animator the movement it shows: running, sprinting and aiming.</summary>
internal sealed class HandsState : Component
{
    private Animator? _animator;
    private FirstPersonController? _controller;

    /// <summary>
    /// Before Start finds the animator, a call is dropped and not repeated.
    /// </summary>
    public void SetAim(bool value) => _animator?.SetBool("Aim", value);

    protected override void Start()
    {
        _animator = GetComponentInChildren<Animator>();
        _controller = GetComponentInParent<FirstPersonController>();
    }

    protected override void Update()
    {
        if (_animator is null || _controller is null) return;
        // Off the ground all three bools are false.
        bool grounded = _controller.IsGrounded();
        _animator.SetBool("Run", grounded && _controller.IsRun());
        _animator.SetBool("Walk", grounded && _controller.IsWalking());
        _animator.SetBool("Sprint", grounded && _controller.IsSprint());
    }
}
