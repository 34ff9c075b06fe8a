using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Services.Notifications;

/// <summary>Keeps the object carrying the notification console alive across scene loads, from its first frame.</summary>
public sealed class Notification : Component
{
    protected override void OnStart() => GameObject.KeepAcrossSceneLoads();
}
