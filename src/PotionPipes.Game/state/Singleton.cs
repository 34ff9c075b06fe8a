using System.Runtime.CompilerServices;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.State;

/// <summary>
/// Base of the manager components: a static access point to the one object of type <typeparamref name="T"/>.
/// The most recently created object is the registered one (duplicates are left alone), and destroying it
/// clears the registration so that the next <see cref="Instance"/> searches the scene again.
/// Registrations are kept per runtime: an object of one running game is never the instance of another,
/// even when tests run several games at once on parallel threads.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>
{
    private static readonly ConditionalWeakTable<Runtime, Registration> Registrations = new();

    /// <summary>
    /// The registered object of the current runtime; with none (or one since destroyed), the first active object
    /// of type <typeparamref name="T"/> in the loaded scenes, which becomes the registered one. Null when there is none.
    /// </summary>
    public static T? Instance
    {
        get
        {
            Runtime? runtime = Runtime.Current;
            if (runtime is null)
            {
                return null;
            }

            Registration registration = Registrations.GetValue(runtime, static _ => new Registration());
            T? registered = registration.Value;
            if (registered is not null && registered.GameObject.Runtime == runtime && !registered.GameObject.IsDestroyed)
            {
                return registered;
            }

            registration.Value = runtime.Scenes.FindObjectOfType<T>();
            return registration.Value;
        }
    }

    /// <summary>Registers this object, replacing any earlier one. Subclasses that extend it call the base first.</summary>
    protected override void OnAwake()
    {
        base.OnAwake();
        Runtime? runtime = GameObject.Runtime;
        if (this is T self && runtime is not null)
        {
            Registrations.GetValue(runtime, static _ => new Registration()).Value = self;
        }
    }

    /// <summary>Clears the registration if it still refers to this object.</summary>
    protected override void OnDestroy()
    {
        Runtime? runtime = GameObject.Runtime;
        if (runtime is not null && Registrations.TryGetValue(runtime, out Registration? registration)
            && ReferenceEquals(registration.Value, this))
        {
            registration.Value = null;
        }

        base.OnDestroy();
    }

    private sealed class Registration
    {
        public T? Value { get; set; }
    }
}
