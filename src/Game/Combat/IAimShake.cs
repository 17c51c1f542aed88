namespace Skirmish.Game.Combat;

/// <summary>The local aim's camera kick when the local character is hit.</summary>
public interface IAimShake
{
    void Shake(float power);
}
