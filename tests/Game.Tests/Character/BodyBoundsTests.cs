using System.Numerics;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Physics;
using Skirmish.Game.Character;
using Skirmish.Game.Combat;
using Skirmish.Game.Player;
using Skirmish.Game.Tests.Support;
using Skirmish.TestSupport;

namespace Skirmish.Game.Tests.Character;

/// <summary>
/// A soldier's body parts reached through the sphere round its hips answer rays and sweeps exactly as the parts
/// alone do: the same as the same queries once the sphere is gone, at a standing, running, crouched and dead body.
/// </summary>
public sealed class BodyBoundsTests : IDisposable
{
    private const float Spacing = 0.05f;
    private const float Window = 1.6f;
    private const string NoHit = "- |  | - | ";
    private readonly GameWorld _world = new();

    public BodyBoundsTests() => _world.Engine.AddSystem(new PhysicsWorld(_world.Engine));

    public void Dispose() => _world.Dispose();

    public static TheoryData<string> Poses => ["standing", "running", "crouched", "dead"];

    [Theory]
    [MemberData(nameof(Poses))]
    public void Queries_through_the_sphere_find_the_same_parts_as_the_parts_alone(string pose)
    {
        var body = Soldier(pose);
        var sphere = body.GetComponentInChildren<BoundingSphere>()!;
        var centre = sphere.Transform.Position;
        var rays = Rays(centre).ToList();
        var world = PhysicsWorld.For(_world.Engine);

        var grouped = rays.Select(r => Answer(world, r)).ToList();
        sphere.Enabled = false;
        var alone = rays.Select(r => Answer(world, r)).ToList();

        for (int i = 0; i < rays.Count; i++) Assert.True(alone[i] == grouped[i], $"{rays[i]}: alone {alone[i]}, through the sphere {grouped[i]}");
        // The grid must both hit the head from above and cross the sphere without touching a part.
        var down = rays.Select((r, i) => (r, i)).Where(p => p.r.Direction == -Vector3.UnitY).ToList();
        Assert.Contains(down, p => alone[p.i].Contains("head.hit", StringComparison.Ordinal));
        Assert.Contains(rays.Select((r, i) => (r, i)), p => alone[p.i] == NoHit && Passes(p.r, centre, sphere.Radius));
    }

    [Fact]
    public void A_shot_finds_a_part_where_it_is_now_after_the_body_ran_on_since_the_last_shot()
    {
        var body = Soldier("running");
        var head = body.Hitboxes.First(h => h.Part == BodyPart.Head).Collider;
        var world = PhysicsWorld.For(_world.Engine);
        var above = head.Transform.Position + new Vector3(0f, 3f, 0f);
        Assert.True(world.Raycast(above, -Vector3.UnitY, out var first, 5f, CombatLayers.ShotMask));
        _world.Frames(7);

        var now = head.Transform.Position + new Vector3(0f, 3f, 0f);
        Assert.True(world.Raycast(now, -Vector3.UnitY, out var second, 5f, CombatLayers.ShotMask));
        Assert.Same(head, first.Collider);
        Assert.Same(head, second.Collider);
        Assert.NotEqual(first.Point, second.Point);
    }

    private CharacterBody Soldier(string pose)
    {
        var engine = _world.Engine;
        var body = engine.In(() =>
        {
            var root = engine.Scenes.ActiveScene.CreateObject("soldier", Vector3.Zero);
            root.Transform.Rotation = Rotations.Euler(0f, 30f, 0f);
            var built = TestSoldier.Build(root, new BodyPartFactors());
            built.Animations.DisableLerp = true;
            return built;
        });
        var animations = body.Animations;
        switch (pose)
        {
            case "running":
                animations.Vertical = 1f;
                break;
            case "crouched":
                animations.SetState(CharacterState.Crouch);
                break;
            case "dead":
                animations.SetDead();
                break;
        }
        _world.Frames(120);
        return body;
    }

    /// <summary>A grid of parallel rays round the centre from the front, the side and above, short and long ones.</summary>
    private static IEnumerable<Ray> Rays(Vector3 centre)
    {
        var ways = new (Vector3 Along, Vector3 U, Vector3 V)[]
        {
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        };
        int steps = (int)(Window / Spacing);
        foreach (var (along, u, v) in ways)
        {
            for (int i = -steps; i <= steps; i++)
            {
                for (int j = -steps; j <= steps; j++)
                {
                    var through = centre + u * (i * Spacing) + v * (j * Spacing);
                    float distance = (i + j) % 2 == 0 ? 5f : 30f;
                    yield return new Ray(through - along * distance, along, distance * 2f);
                }
            }
        }
    }

    private static bool Passes(Ray ray, Vector3 centre, float radius)
    {
        float along = Vector3.Dot(centre - ray.Origin, ray.Direction);
        return Vector3.Distance(ray.Origin + ray.Direction * along, centre) < radius;
    }

    /// <summary>What the first ray and sweep hits and every ray and sweep hit say, in one comparable line.</summary>
    private static string Answer(PhysicsWorld world, Ray ray)
    {
        const int mask = CombatLayers.ShotMask;
        const float radius = 0.04f;
        var all = world.RaycastAll(ray.Origin, ray.Direction, ray.Length, mask);
        var sweptAll = world.SphereCastAll(ray.Origin, radius, ray.Direction, ray.Length, mask);
        string first = world.Raycast(ray.Origin, ray.Direction, out var hit, ray.Length, mask) ? Tied(hit, all) : "-";
        string swept = world.SphereCast(ray.Origin, radius, ray.Direction, out var sweep, ray.Length, mask) ? Tied(sweep, sweptAll) : "-";
        return $"{first} | {Names(all)} | {swept} | {Names(sweptAll)}";
    }

    // Parts that share a face are met at one distance and the tree may give either first: a first hit names them all.
    private static string Tied(RaycastHit first, RaycastHit[] all) =>
        Names(all.Where(h => MathF.Abs(h.Distance - first.Distance) < 1e-4f).Append(first));

    private static string Names(IEnumerable<RaycastHit> hits) =>
        string.Join(",", hits.Select(h => $"{h.Collider.GameObject.Name}@{h.Distance:0.000}").Distinct().Order(StringComparer.Ordinal));

    private readonly record struct Ray(Vector3 Origin, Vector3 Direction, float Length);
}
