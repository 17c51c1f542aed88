using System.Numerics;
using Skirmish.Engine;

namespace Skirmish.Game.Core;

/// <summary>Small operations over scene objects used by the character, weapon and interface code.</summary>
internal static class Extension
{
    /// <summary>The component on the object, else on the nearest parent that has one; none at the root.</summary>
    public static T? FindComponent<T>(this GameObject target) where T : class =>
        target.GetComponentInParent<T>(includeInactive: true);

    /// <summary>The first object with that name in the object's tree, inactive ones included, depth first.</summary>
    public static GameObject? FindTransRecoursevely(this GameObject target, string name)
    {
        if (target.Name == name) return target;
        foreach (var child in target.Transform.Children)
        {
            var found = child.GameObject.FindTransRecoursevely(name);
            if (found is not null) return found;
        }
        return null;
    }

    public static void SetLayerRec(this GameObject? target, int layer)
    {
        if (target is null) return;
        target.Layer = layer;
        foreach (var child in target.Transform.Children) child.GameObject.SetLayerRec(layer);
    }

    /// <summary>Hides (true) or shows (false) the renderers of the object and its active descendants; shadows stay.</summary>
    public static void SetOnlyShadows(this GameObject target, bool value)
    {
        foreach (var renderer in target.GetComponents<IShadowRenderer>()) renderer.ShadowsOnly = value;
        foreach (var child in target.Transform.Children)
        {
            if (child.GameObject.ActiveSelf) child.GameObject.SetOnlyShadows(value);
        }
    }

    public static void SetLocalPositionY(this GameObject target, float y)
    {
        var position = target.Transform.LocalPosition;
        target.Transform.LocalPosition = new Vector3(position.X, y, position.Z);
    }

    public static void SetLocalEularZ(this GameObject target, float z)
    {
        var angles = target.Transform.LocalEulerAngles;
        target.Transform.LocalEulerAngles = new Vector3(angles.X, angles.Y, z);
    }
}
