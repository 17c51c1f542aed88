using System.Numerics;

namespace Skirmish.Engine.Animation;

/// <summary>A pose of a bound figure: per joint the rotation and the offset on top of its rest pose.</summary>
internal sealed class PoseBuffer
{
    public PoseBuffer(int joints)
    {
        Rotations = new Quaternion[joints];
        Positions = new Vector3[joints];
        SetRest();
    }

    public Quaternion[] Rotations { get; }

    public Vector3[] Positions { get; }

    public void SetRest()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        Array.Clear(Positions);
    }

    /// <summary>Starts a weighted sum (see <see cref="AddWeighted"/> and <see cref="EndSum"/>).</summary>
    public void BeginSum()
    {
        Array.Clear(Rotations);
        Array.Clear(Positions);
    }

    /// <summary>Adds a pose with a weight; rotations join on the hemisphere of the rest rotation, so they never cancel.</summary>
    public void AddWeighted(PoseBuffer pose, float weight)
    {
        for (int i = 0; i < Rotations.Length; i++)
        {
            var q = pose.Rotations[i];
            float w = q.W < 0f ? -weight : weight;
            Rotations[i] += new Quaternion(q.X * w, q.Y * w, q.Z * w, q.W * w);
            Positions[i] += pose.Positions[i] * weight;
        }
    }

    public void EndSum()
    {
        for (int i = 0; i < Rotations.Length; i++)
        {
            var q = Rotations[i];
            Rotations[i] = q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
        }
    }

    public void CopyFrom(PoseBuffer pose)
    {
        pose.Rotations.CopyTo(Rotations, 0);
        pose.Positions.CopyTo(Positions, 0);
    }

    /// <summary>Moves this pose towards <paramref name="target"/> by <paramref name="t"/>, on the masked joints only when a mask is given.</summary>
    public void BlendTowards(PoseBuffer target, float t, bool[]? mask)
    {
        if (t <= 0f) return;
        for (int i = 0; i < Rotations.Length; i++)
        {
            if (mask is not null && !mask[i]) continue;
            if (t >= 1f)
            {
                Rotations[i] = target.Rotations[i];
                Positions[i] = target.Positions[i];
            }
            else
            {
                Rotations[i] = Quaternion.Slerp(Rotations[i], target.Rotations[i], t);
                Positions[i] = Vector3.Lerp(Positions[i], target.Positions[i], t);
            }
        }
    }
}
