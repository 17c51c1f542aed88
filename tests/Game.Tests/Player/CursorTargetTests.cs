/*
 * Checks that CursorTarget raises TeammateChanged only when a living teammate comes under the
 * crosshair or stops being there. A camera with the cursor looks at a character whose hit box lies
 * five units ahead; the test then changes the character's flags, turns the view and compares the
 * recorded events with the expected sequence.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Combat;
using Skirmish.Game.Player;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Player;

public sealed class CursorTargetTests
{
    /// <summary>
    /// Its two flags can be flipped between frames. It sits on the character, so the cursor has to
    /// reach it from the collider on the child.
    /// </summary>
    private sealed class Body : Component, IDamageReciever
    {
        public bool Teammate { get; set; }
        public bool Dead { get; set; }
        public bool TakeDamage(DamageInfo info) => Dead;
        public bool IsDead() => Dead;
        public float GetMaxHealth() => 100f;
        public bool IsTeammate() => Teammate;
        public bool BloodEffect() => true;
    }

    [Fact]
    public void The_crosshair_hears_of_a_living_teammate_coming_under_it_and_leaving_it_once_each()
    {
        using var world = new GameWorld();
        world.Engine.AddSystem(new PhysicsWorld(world.Engine));
        CursorTarget cursor;
        Body body;
        GameObject view;
        var heard = new List<bool>();
        using (world.Engine.Enter())
        {
            view = world.Engine.CreateObject("View");
            view.AddComponent<Camera>();
            cursor = view.AddComponent<CursorTarget>();
            cursor.TeammateChanged += heard.Add;
            // A body part ahead of the view, as the hit boxes sit under the character that owns them.
            var character = world.Engine.CreateObject("Character");
            character.Transform.Position = new Vector3(0f, 0f, 5f);
            body = character.AddComponent<Body>(b => b.Teammate = true);
            var part = character.CreateChild("Torso");
            part.Layer = CombatLayers.HitBox;
            part.AddComponent<BoxCollider>();
        }
        world.Frames(2);
        Assert.Equal([true], heard);
        // Nothing has changed, so these frames must add no second event.
        world.Frames(2);
        body.Dead = true;
        world.Frames(2);
        // Alive again but no teammate: the answer stays false, so this step must be silent.
        body.Dead = false;
        body.Teammate = false;
        world.Frames(2);
        body.Teammate = true;
        world.Frames(2);
        // A quarter turn about the vertical axis points the view along x, away from the character
        // on z.
        view.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        world.Frames(2);
        // In order: first sight, death, teammate again, view turned away.
        Assert.Equal([true, false, true, false], heard);
    }
}
