using PotionPipes.Engine.Content;

namespace PotionPipes.Game.Services;

/// <summary>One seasonal window on the device's local clock: open from <see cref="start"/> to <see cref="end"/>, both included.</summary>
public sealed class HolidayWindow : IValidatable
{
    public DateTime start;

    /// <summary>The last moment of the window; an end date alone means midnight at the start of that day.</summary>
    public DateTime end;

    public HolidayWindow()
    {
    }

    public HolidayWindow(DateTime start, DateTime end)
    {
        this.start = start;
        this.end = end;
    }

    /// <summary>True when <paramref name="now"/> lies in the window, its bounds included.</summary>
    public bool Contains(DateTime now) => start <= now && now <= end;

    void IValidatable.Validate(ValidationContext context)
    {
        if (end < start)
        {
            context.Error($"The window ends ({end:yyyy-MM-dd HH:mm:ss}) before it starts ({start:yyyy-MM-dd HH:mm:ss}).");
        }
    }
}
