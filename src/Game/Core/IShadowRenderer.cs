namespace Skirmish.Game.Core;

/// <summary>A mesh renderer that can be hidden while it keeps casting its shadow.</summary>
internal interface IShadowRenderer
{
    /// <summary>True: only the shadow is drawn. False: drawn and casting shadows.</summary>
    bool ShadowsOnly { get; set; }
}
