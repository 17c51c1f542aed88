using Skirmish.Game.Core;

namespace Skirmish.Game.Combat;

/// <summary>The impact effect shown where a bullet hits a surface of this tag.</summary>
public sealed record ImpactObject(string Tag, EmptyVariable PoolType);
