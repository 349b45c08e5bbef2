namespace Twinlink.Engine.Services;

/// <summary>A behaviour asked for a service its scene never cached.</summary>
public sealed class MissingDependencyException : InvalidOperationException
{
    /// <summary>Reports that <paramref name="requester"/> asked for an uncached <paramref name="service"/>.</summary>
    public MissingDependencyException(Type service, Type? requester)
        : base(requester is null
            ? $"No {service.Name} is cached in this scene."
            : $"{requester.Name} needs a {service.Name}, but none is cached in this scene.")
    {
        Service = service;
        Requester = requester;
    }

    /// <summary>Reports a missing service of unknown type.</summary>
    public MissingDependencyException()
        : this(typeof(object), null)
    {
    }

    /// <summary>Reports a missing service in words of the caller's.</summary>
    public MissingDependencyException(string message)
        : base(message)
    {
        Service = typeof(object);
    }

    /// <summary>Reports a missing service found through <paramref name="inner"/>.</summary>
    public MissingDependencyException(string message, Exception inner)
        : base(message, inner)
    {
        Service = typeof(object);
    }

    /// <summary>The type that was asked for.</summary>
    public Type Service { get; }

    /// <summary>The type of whoever asked, when known.</summary>
    public Type? Requester { get; }
}
