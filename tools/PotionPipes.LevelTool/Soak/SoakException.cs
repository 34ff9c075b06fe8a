namespace PotionPipes.LevelTool.Soak;

/// <summary>The soak could not go on: something the player waits for did not come, or a move could not be made.</summary>
public sealed class SoakException : Exception
{
    public SoakException()
    {
    }

    public SoakException(string message)
        : base(message)
    {
    }

    public SoakException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
