using System.Numerics;

namespace Skirmish.Game.Bots;

/// <summary>
/// A bot's aim: the view turns toward the target at the level's speed; the error is large when a target is
/// first seen, shrinks while the bot stays on it and grows with the bot's own speed; each shot leaves inside
/// a cone of that error.
/// </summary>
internal sealed class BotAim(BotSkill skill, Random random)
{
    /// <summary>Degrees off the target the bot's hand wanders now, movement not counted.</summary>
    public float Error { get; private set; } = skill.AimError;

    public void Acquire() => Error = skill.AimError;

    /// <summary>One frame on target: the error settles toward the level's least.</summary>
    public void Settle(float deltaTime)
    {
        Error = skill.MinError + (Error - skill.MinError) * MathF.Exp(-skill.Settle * deltaTime);
    }

    /// <summary>The cone of a shot fired at this share of the run speed (0 standing, 1 running).</summary>
    public float ShotCone(float speedShare) => Error + skill.MoveError * Math.Clamp(speedShare, 0f, 1f);

    /// <summary>Turns yaw and pitch toward the wanted ones by at most the level's speed; true once within the cone.</summary>
    public bool Turn(ref float yaw, ref float pitch, float wantedYaw, float wantedPitch, float deltaTime, float cone)
    {
        float step = skill.TurnSpeed * deltaTime;
        float dy = DeltaAngle(yaw, wantedYaw), dp = wantedPitch - pitch;
        yaw += Math.Clamp(dy, -step, step);
        pitch += Math.Clamp(dp, -step, step);
        return MathF.Abs(DeltaAngle(yaw, wantedYaw)) <= cone && MathF.Abs(wantedPitch - pitch) <= cone;
    }

    /// <summary>The direction of one shot along the view, spread uniformly over a disc of the cone's angle.</summary>
    public Vector3 Spread(float yaw, float pitch, float cone)
    {
        double angle = random.NextDouble() * Math.PI * 2;
        float radius = cone * MathF.Sqrt((float)random.NextDouble());
        return Direction(yaw + radius * (float)Math.Cos(angle), pitch + radius * (float)Math.Sin(angle));
    }

    /// <summary>The unit direction of a yaw (degrees about up, 0 along +Z) and pitch (degrees up).</summary>
    public static Vector3 Direction(float yaw, float pitch)
    {
        float y = yaw * MathF.PI / 180f, p = pitch * MathF.PI / 180f;
        return new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));
    }

    public static (float Yaw, float Pitch) AnglesOf(Vector3 direction)
    {
        float yaw = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        float pitch = MathF.Asin(Math.Clamp(direction.Y / MathF.Max(direction.Length(), 1e-6f), -1f, 1f)) * 180f / MathF.PI;
        return (yaw, pitch);
    }

    public static float DeltaAngle(float from, float to)
    {
        float delta = (to - from) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        return delta;
    }
}
