using System.Numerics;
using Skirmish.Engine.Physics;

namespace Skirmish.Physics.Bench;

/// <summary>What the casts reuse, so the bench measures the query and not allocation.</summary>
internal static class HitBuffer
{
    public static readonly RaycastHit[] Hits = new RaycastHit[16];

    public static readonly Quaternion Turned = Quaternion.CreateFromYawPitchRoll(0.6f, 0.2f, 0f);
}
