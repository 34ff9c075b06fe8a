namespace PotionPipes.Engine.Platform;

/// <summary>
/// The device's vibration motor. The game calls <see cref="Vibrate"/>; the host answers
/// <see cref="Requested"/> with whatever it has (the desktop shakes the camera).
/// </summary>
public sealed class Vibration
{
    /// <summary>When false, <see cref="Vibrate"/> does nothing. On by default.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Raised once per <see cref="Vibrate"/> call while <see cref="Enabled"/>, on the caller's thread.</summary>
    public event Action? Requested;

    /// <summary>Asks for one short vibration; true when it was passed to a listener.</summary>
    public bool Vibrate()
    {
        Action? requested = Requested;
        if (!Enabled || requested is null)
        {
            return false;
        }

        requested();
        return true;
    }
}
