namespace PotionPipes.Engine.Hosting;

/// <summary>A service was required and the runtime has none: the message names the service and who asked.</summary>
public sealed class ServiceNotFoundException : InvalidOperationException
{
    public ServiceNotFoundException(Type service, string asker)
        : base($"No {service.Name} is registered in this runtime (asked by {asker}).")
    {
        Service = service;
        Asker = asker;
    }

    /// <summary>The type that was looked up.</summary>
    public Type Service { get; }

    /// <summary>Who looked it up (a component, a facade, a host).</summary>
    public string Asker { get; }
}
