using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Level.Onboarding;

/// <summary>A static question-mark marker of a tutorial level: shown with its level and removed with its tutorial.</summary>
public sealed class QuestionOnboarding : Component
{
    public GameObject? question;

    public List<GameObject> dots = [];

    /// <summary>Seconds.</summary>
    public float delay = 0.2f;
}
