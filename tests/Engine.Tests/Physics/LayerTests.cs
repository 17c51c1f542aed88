/*
 * Checks layer names, masks and the matrix that decides which layers collide. The first test needs
 * just a PhysicsLayers object, while the others change the matrix of a running world and watch
 * whether bodies and a controller pass through solid boxes. Matrix and layer changes are made both
 * before and after contact begins.
 */
using System.Numerics;
using Skirmish.Engine.Physics;

namespace Skirmish.Engine.Tests.Physics;

public class LayerTests
{
    [Fact]
    public void Names_give_masks_and_unknown_names_fail()
    {
        var layers = new PhysicsLayers();
        layers.SetName(8, "Hands");
        layers.SetName(11, "Grenades");

        Assert.Equal(0, layers.NameToLayer("Default"));
        // Looking up an unknown name yields -1, whereas building a mask from one throws, so a
        // misspelt name cannot silently give an empty mask.
        Assert.Equal(-1, layers.NameToLayer("Nothing"));
        Assert.Equal((1 << 8) | (1 << 11), layers.GetMask("Hands", "Grenades"));
        Assert.Equal("names", Assert.Throws<ArgumentException>(() => layers.GetMask("Nothing")).ParamName);
        // A mask is an int with one bit per layer, which leaves 0 to 31 as valid numbers.
        Assert.Equal("layer", Assert.Throws<ArgumentOutOfRangeException>(() => layers.SetName(32, "x")).ParamName);
        Assert.False(PhysicsLayers.InMask(PhysicsLayers.IgnoreRaycast, PhysicsLayers.DefaultRaycastLayers));
    }

    [Fact]
    public void Layers_that_do_not_collide_let_bodies_and_controllers_pass()
    {
        var f = new PhysicsFixture();
        f.World.Layers.SetCollision(0, 9, false);
        f.Floor();
        f.Box(new Vector3(0f, 1.5f, 2f), new Vector3(10f, 3f, 1f));
        var ghost = f.Place("ghost", new Vector3(5f, 2f, 0f), default, 9);
        ghost.AddComponent<SphereCollider>();
        var body = ghost.AddComponent<Rigidbody>();
        var player = f.Controller(Vector3.Zero);
        player.GameObject.Layer = 9;

        for (int i = 0; i < 50; i++)
        {
            // Fifty moves of 0.1 add up to 5 units. The box fills z from 1.5 to 2.5, so getting
            // beyond 4 means the player went through it.
            player.Move(new Vector3(0f, 0f, 0.1f));
            f.Step();
        }

        // The floor reaches from y = 0 down to -1, so a centre below -1 has gone right through.
        Assert.True(body.Transform.Position.Y < -1f, $"body at {body.Transform.Position}");
        Assert.True(player.Transform.Position.Z > 4f, $"player at {player.Transform.Position}");
        // The pair was set as (0, 9) and is read as (9, 0): the order of the layers does not
        // matter.
        Assert.False(f.World.Layers.CanCollide(9, 0));
        // Queries still see both through their masks.
        Assert.True(f.World.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, layerMask: 1 << 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_resting_body_falls_through_once_its_layer_or_the_matrix_says_so(bool changeMatrix)
    {
        var f = new PhysicsFixture();
        f.Floor();
        var crate = f.Place("crate", new Vector3(0f, 0.5f, 0f), default, 0);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        f.Step(300);
        // The crate has to be asleep first, so that the test proves the change wakes it; a body
        // left sleeping would stay at 0.5.
        Assert.True(body.IsSleeping);

        if (changeMatrix)
        {
            f.World.Layers.SetCollision(0, 0, false);
        }
        else
        {
            // Switching off 0 against 7 does nothing to the crate while it is on layer 0; the move
            // to layer 7 on the next line is what drops it.
            f.World.Layers.SetCollision(0, 7, false);
            crate.Layer = 7;
        }
        f.Step(30);

        Assert.True(body.Transform.Position.Y < -0.5f, $"crate at {body.Transform.Position}");
    }
}
