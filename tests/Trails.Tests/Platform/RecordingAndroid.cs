/*
 * Fakes the Android runtime in memory and writes a text line to Calls for activity, intent,
 * lookup, start and URL requests. The objects it hands out share a base class that raises Held
 * when one is built and lowers it when it is disposed, so Held is back at 0 once all are released.
 * A test sets Installed and the exception properties beforehand to choose the outcome.
 */
using Veltrum.Android;

namespace Trails.Tests.PlatformServices;

/// <summary>
/// Stands in for the Android runtime: records every call in order and counts the runtime objects still
/// held, so a test can see that each one is released.
/// </summary>
public sealed class RecordingAndroid : IAndroidRuntime
{
    public List<string> Calls { get; } = new();
    public HashSet<string> Installed { get; } = new();
    public Exception? StartFails { get; set; }
    public Exception? LookupFails { get; set; }
    public int Held { get; private set; }

    public IAndroidActivity GetCurrentActivity()
    {
        Calls.Add("activity");
        return new Activity(this);
    }

    public IAndroidIntent NewIntent(string action)
    {
        Calls.Add("intent " + action);
        return new Intent(this, action);
    }

    public IAndroidIntent NewIntentForPackage(string uri, string package)
    {
        Calls.Add("intent " + uri + " for " + package);
        return new Intent(this, uri);
    }

    public Exception? OpenUrlFails { get; set; }

    public void OpenUrl(string url)
    {
        Calls.Add("open " + url);
        // Thrown after the call is recorded, so a test sees the attempt in Calls even when it
        // fails.
        if (OpenUrlFails != null) throw OpenUrlFails;
    }

    /// <summary>
    /// Base of the handed-out objects; it keeps the owner's count in step with their lifetime.
    /// </summary>
    abstract class Held_ : IDisposable
    {
        readonly RecordingAndroid owner;
        bool disposed;
        protected Held_(RecordingAndroid owner) { this.owner = owner; owner.Held++; }
        protected RecordingAndroid Owner => owner;
        public void Dispose()
        {
            // A second Dispose changes nothing, so releasing one object twice cannot hide another
            // that is still held.
            if (disposed) return;
            disposed = true;
            owner.Held--;
        }
    }

    sealed class Intent(RecordingAndroid owner, string what) : Held_(owner), IAndroidIntent
    {
        public string What { get; } = what;
    }

    sealed class Activity(RecordingAndroid owner) : Held_(owner), IAndroidActivity
    {
        public void StartActivity(IAndroidIntent intent)
        {
            // The cast means that only intents made by this fake can be started.
            Owner.Calls.Add("start " + ((Intent)intent).What);
            if (Owner.StartFails is { } e) throw e;
        }

        public IAndroidPackageManager GetPackageManager() => new Packages(Owner);
    }

    sealed class Packages(RecordingAndroid owner) : Held_(owner), IAndroidPackageManager
    {
        public IAndroidIntent? GetLaunchIntentForPackage(string package)
        {
            Owner.Calls.Add("launch intent " + package);
            if (Owner.LookupFails is { } e) throw e;
            // A package that is not installed gives null and builds no Intent, so Held does not
            // rise and the caller has nothing to release.
            return Owner.Installed.Contains(package) ? new Intent(Owner, "launch " + package) : null;
        }
    }
}
