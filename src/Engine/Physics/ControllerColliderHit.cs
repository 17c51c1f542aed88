using System.Numerics;

namespace Skirmish.Engine.Physics;

/// <summary>A collider a character controller touched during a move.</summary>
public readonly record struct ControllerColliderHit(
    CharacterController Controller, Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection, float MoveLength)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public GameObject GameObject => Collider.GameObject;
}

/// <summary>Components on a character controller's object implement this to hear what each move touched.</summary>
public interface IControllerHitListener
{
    void OnControllerColliderHit(ControllerColliderHit hit);
}
