/*
 * Checks that a BoundingSphere grouping a collider does not itself stop bodies, while the grouped
 * collider does so at the place its figure was moved to.
 */
using System.Numerics;
using Skirmish.Engine.Physics;

namespace Skirmish.Engine.Tests.Physics;

public class BoundingSphereTests
{
    [Fact]
    public void A_grouped_part_that_collides_stops_bodies_where_it_now_is_and_the_sphere_stops_nothing()
    {
        var f = new PhysicsFixture();
        var figure = f.Place("figure", new Vector3(10f, 0f, 0f), default, 0);
        var sphere = figure.CreateChild("bounds").AddComponent<BoundingSphere>(s => s.Radius = 3f);
        var part = figure.CreateChild("part").AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 1f, 2f));
        sphere.Add(part);
        f.Step(2);

        figure.Transform.Position = Vector3.Zero;
        var crate = f.Place("crate", new Vector3(0f, 2.5f, 0f), default, 0);
        crate.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        crate.AddComponent<Rigidbody>();
        f.Step(200);

        // The box's top is at 0.5, so the unit crate rests with its centre at 1. It starts inside
        // the sphere of radius 3.
        Assert.Equal(1f, crate.Transform.Position.Y, 1);
    }
}
