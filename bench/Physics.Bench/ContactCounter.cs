using Skirmish.Engine;
using Skirmish.Engine.Physics;

namespace Skirmish.Physics.Bench;

/// <summary>Hears every contact of its body, as a grenade or a crate with impact sounds would.</summary>
internal sealed class ContactCounter : Component, ICollisionHandler
{
    public long Heard { get; private set; }

    public void OnCollisionEnter(in Collision collision) => Heard++;

    public void OnCollisionStay(in Collision collision) => Heard++;

    public void OnCollisionExit(in Collision collision) => Heard++;
}
