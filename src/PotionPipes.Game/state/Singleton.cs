using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.State;

/// <summary>
/// Base of the manager components: a static access point to the one object of type <typeparamref name="T"/>, over
/// the running game's service registry (<see cref="Runtime.Services"/>). The most recently created object is the
/// registered one (duplicates are left alone), and destroying it clears the registration, so that the next
/// <see cref="Instance"/> takes the first active object of the type, which becomes the registered one.
/// Registrations belong to one runtime: an object of one running game is never the instance of another, even when
/// tests run several games at once on parallel threads. Components of the game that hold a runtime reach the
/// manager through it (<c>Runtime.Services.Find&lt;T&gt;()</c>); <see cref="Instance"/> is the same lookup for the
/// runtime whose frame or entry is running (<see cref="Runtime.Current"/>).
/// </summary>
public abstract class Singleton<T> : Component, ISceneService
    where T : Singleton<T>
{
    /// <summary>
    /// The registered object of the current runtime; with none (or one since destroyed), the first active object of
    /// type <typeparamref name="T"/> in the loaded scenes, which becomes the registered one. Null when there is none,
    /// and off a frame or entry.
    /// </summary>
    public static T? Instance
    {
        get
        {
            ServiceRegistry? services = Runtime.Current?.Services;
            T? instance = services?.Find<T>();
            if (instance is not null)
            {
                services!.Add(instance);
            }

            return instance;
        }
    }

    /// <summary>Registers this object, replacing any earlier one. Subclasses that extend it call the base first.</summary>
    protected override void OnAwake()
    {
        base.OnAwake();
        if (this is T self)
        {
            Runtime.Services.Add(self);
        }
    }

    /// <summary>Clears the registration if it still refers to this object.</summary>
    protected override void OnDestroy()
    {
        if (this is T self)
        {
            Runtime.Services.Remove(self);
        }

        base.OnDestroy();
    }
}
