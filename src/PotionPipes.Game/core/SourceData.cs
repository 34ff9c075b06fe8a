using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>How one liquid kind looks: its flow material, its pouring, joining and bubble effects, its drop colour.</summary>
public sealed class SourceData
{
    public SourceType sourceType;

    /// <summary>Line material of flow segments of this kind.</summary>
    public Material? material;

    /// <summary>Template of the liquid pouring out of an open pipe end.</summary>
    public GameObject? outEffect;

    /// <summary>Template of the flash where two heads are joined.</summary>
    public GameObject? radiateEffect;

    /// <summary>Template of one bubble travelling inside a flow.</summary>
    public GameObject? bubbleFx;

    /// <summary>Colour of the particle fluid of this kind.</summary>
    public Color dropColor = Color.White;
}
