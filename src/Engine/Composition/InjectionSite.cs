namespace Engine.Composition;

/// <summary>One place that asks the container for a service: a parameter or a field.</summary>
internal sealed class InjectionSite(Type requested, string description)
{
    public Type Requested { get; } = requested;

    /// <summary>Where the request comes from, as a person reads it: "Hero.Inject(bus: IEventBus)".</summary>
    public string Description { get; } = description;

    public override string ToString() => Description;
}
