namespace Skirmish.Engine.Physics;

/// <summary>Components on an object with a collider implement this to hear trigger contacts.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
