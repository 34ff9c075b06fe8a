namespace PotionPipes.Engine.Hosting;

/// <summary>A part of the engine the frame loop updates once a frame, after tweens and before late updates.</summary>
public interface IFrameSystem
{
    void Update(float deltaTime, float unscaledDeltaTime);
}
