namespace Engine;

/// <summary>
/// A value of which each <see cref="EngineHost"/> has its own: the engine's static classes keep their state in
/// one, so two hosts (two tests running side by side) never see each other's scenes, layout or log. The value
/// is made on first use in a host and dropped when that host's state is reset.
/// </summary>
public sealed class HostLocal<T> where T : class
{
    readonly int slot = EngineHost.NewSlot();
    readonly Func<T> create;

    public HostLocal(Func<T> create) => this.create = create;

    /// <summary>The current host's value.</summary>
    public T Value => EngineHost.Current.Local(slot, create);

    /// <summary>The value of a given host.</summary>
    public T Of(EngineHost host) => host.Local(slot, create);
}

/// <summary>
/// The handlers of a static event, kept per host: a class declares its event with accessors that add to and
/// remove from one of these, and raises it through <see cref="Handlers"/>. Subscriptions made in one host
/// (a test's scene) are neither heard nor reset by another, and a host's reset drops them all.
/// </summary>
public sealed class HostEvent<T> where T : Delegate
{
    sealed class Box { public T? Handlers; }

    readonly HostLocal<Box> box = new(() => new Box());

    /// <summary>The current host's handlers in subscription order, or null when none listens.</summary>
    public T? Handlers => box.Value.Handlers;

    public void Add(T? handler)
    {
        var b = box.Value;
        lock (b) b.Handlers = (T?)Delegate.Combine(b.Handlers, handler);
    }

    public void Remove(T? handler)
    {
        var b = box.Value;
        lock (b) b.Handlers = (T?)Delegate.Remove(b.Handlers, handler);
    }
}
