using System.Reflection;
using Engine;

namespace Tests.Shared;

/// <summary>The handlers a static event holds now, in the current host, read through the class's own storage.</summary>
static class StaticEvents
{
    const BindingFlags Static = BindingFlags.Static | BindingFlags.NonPublic;

    /// <summary>The static events of these types and where each keeps its handlers; events without storage found are left out.</summary>
    public static List<(string Name, EventInfo Event, Func<Delegate[]> Handlers)> Of(IEnumerable<Type> types) =>
        types.SelectMany(t => t.GetEvents(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
                .Select(e => (Type: t, Event: e, Read: Reader(t, e))))
            .Where(e => e.Read != null)
            .Select(e => (e.Type.FullName + "." + e.Event.Name, e.Event, e.Read!))
            .ToList();

    /// <summary>A field-like event keeps a delegate under its own name; a host's event keeps a HostEvent named after it.</summary>
    static Func<Delegate[]>? Reader(Type type, EventInfo e)
    {
        if (type.GetField(e.Name, Static) is { } plain)
            return () => (plain.GetValue(null) as Delegate)?.GetInvocationList() ?? [];
        var hosted = type.GetFields(Static).FirstOrDefault(f => string.Equals(f.Name, e.Name, StringComparison.OrdinalIgnoreCase)
            && f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(HostEvent<>));
        if (hosted == null) return null;
        var handlers = hosted.FieldType.GetProperty(nameof(HostEvent<Action>.Handlers))!;
        return () => (handlers.GetValue(hosted.GetValue(null)) as Delegate)?.GetInvocationList() ?? [];
    }
}
