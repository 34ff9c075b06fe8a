using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Events;
using PotionPipes.Game.Services;
using PotionPipes.Game.Services.Notifications;

namespace PotionPipes.Game.Scenes;

/// <summary>
/// The managers that outlive every scene: sound, the holiday calendar and the vibration stand-in, on one object that
/// survives scene loads, and the come-back reminders on another. Whichever scene the game starts at installs them; later scenes find them in place.
/// </summary>
public static class GameServices
{
    public const string ObjectName = "Services";

    /// <summary>The services object of <paramref name="runtime"/>, made on first call; every later call gives the same one while it lives.</summary>
    public static GameObject Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (GameObject root in runtime.Scenes.PersistentScene.RootObjects)
        {
            if (root.Name == ObjectName && root.IsAlive && root.GetComponent<SoundManager>() is not null)
            {
                return root;
            }
        }

        var services = new GameObject(ObjectName, runtime.Scenes.PersistentScene);
        services.KeepAcrossSceneLoads();
        services.AddComponent<SoundManager>();
        services.AddComponent<SoundWarmup>();
        services.AddComponent<HolidayManager>();
        services.AddComponent<VibrationShake>();
        var reminders = new GameObject(NotificationConsole.ObjectName, runtime.Scenes.PersistentScene);
        reminders.AddComponent<Notification>();
        reminders.AddComponent<NotificationConsole>();
        Log.Info("Services installed: sound, holidays, vibration, come-back reminders.");
        return services;
    }
}
