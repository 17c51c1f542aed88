namespace Skirmish.Engine.Physics;

/// <summary>
/// Components on an object with a solid collider (or on its rigid body's object) implement this to hear
/// contacts: enter on the first step two colliders touch, stay on each later step while both are awake,
/// exit on the step after they part. Implement only the calls a component needs.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(in Collision collision)
    {
    }

    void OnCollisionStay(in Collision collision)
    {
    }

    void OnCollisionExit(in Collision collision)
    {
    }
}
