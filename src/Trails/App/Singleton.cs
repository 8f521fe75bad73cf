using Engine;

namespace Trails.App;

/// <summary>
/// A component of which the program has one: found in the loaded scenes on first use, or created on an object
/// of its own that survives scene loads. Once an instance is destroyed, no new one is made.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    // One instance per host: each test's scenes find or make their own.
    sealed class State
    {
        public T? Instance;
        public bool ApplicationIsQuitting;
    }

    static readonly HostLocal<State> state = new(() => new State());

    public static T? Instance
    {
        get
        {
            var s = state.Value;
            if (s.ApplicationIsQuitting)
            {
                EngineLog.Warning("[Singleton] Instance '" + typeof(T).Name +
                                  "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (s)
            {
                if (s.Instance == null)
                {
                    var found = SceneManager.FindComponents<T>(includeInactive: true);
                    s.Instance = found.Count > 0 ? found[0] : null;
                    if (found.Count > 1)
                    {
                        EngineLog.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                        return s.Instance;
                    }
                    if (s.Instance == null)
                    {
                        var holder = new SceneObject("(singleton) " + typeof(T).FullName);
                        s.Instance = holder.AddComponent<T>();
                        holder.KeepAcrossSceneLoads();
                    }
                    else
                    {
                        EngineLog.Info("[Singleton] Using instance already created: " + s.Instance.SceneObject.Name);
                    }
                }
                return s.Instance;
            }
        }
    }

    protected override void OnDestroy()
    {
        state.Value.ApplicationIsQuitting = true;
    }
}
