namespace PotionPipes.Game.Core;

/// <summary>A target that pours liquid while its inlet is fed; found on a finish node or its ancestors.</summary>
public interface IFillTarget
{
    /// <summary>The liquid feeding the inlet was withdrawn: stop pouring.</summary>
    void StopSpawning();
}
