using Skirmish.Game.Core;

namespace Skirmish.Game.Pooling;

/// <summary>One kind of pooled object: the marker it is asked for by, its template and how many are made at start.</summary>
public sealed record PoolPart(EmptyVariable Type, string Template, int Count);
