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
