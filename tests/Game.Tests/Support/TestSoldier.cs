using Skirmish.Engine;
using Skirmish.Engine.Animation.Loading;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Character;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;

namespace Skirmish.Game.Tests.Support;

/// <summary>The game's animation data, loaded once, and the red soldier the body tests build on it.</summary>
internal static class TestSoldier
{
    private static readonly Lazy<AnimationLibrary> Loaded = new(() => AnimationLibrary.Load(DataFiles.PathOf("animations")));

    public static AnimationLibrary Animations => Loaded.Value;

    /// <summary>A red soldier's body on <paramref name="root"/>, its animation standing where the root stands and facing its way.</summary>
    public static CharacterBody Build(GameObject root, BodyPartFactors? parts)
    {
        ArgumentNullException.ThrowIfNull(root);
        var body = CharacterBody.Build(root, CharacterLook.ForTeam("red", Color.TeamRed), Animations.Controller("humanoid"), parts);
        body.Animations.SetPosition(root.Transform.Position);
        body.Animations.Rotation = root.Transform.Rotation;
        return body;
    }
}
