using Engine;

namespace Trails.App;

/// <summary>
/// A component of which the program has one: found in the loaded scenes on first use, or created on an object
/// of its own that survives scene loads. Once an instance is destroyed, no new one is made.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    static T? _instance;
    static readonly object _lock = new();
    static bool applicationIsQuitting;

    static Singleton() => AppState.Register(ResetStatics);

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                EngineLog.Warning("[Singleton] Instance '" + typeof(T).Name +
                                  "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock)
            {
                if (_instance == null)
                {
                    var found = SceneManager.FindComponents<T>(includeInactive: true);
                    _instance = found.Count > 0 ? found[0] : null;
                    if (found.Count > 1)
                    {
                        EngineLog.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                        return _instance;
                    }
                    if (_instance == null)
                    {
                        var holder = new SceneObject("(singleton) " + typeof(T).FullName);
                        _instance = holder.AddComponent<T>();
                        holder.KeepAcrossSceneLoads();
                    }
                    else
                    {
                        EngineLog.Info("[Singleton] Using instance already created: " + _instance.SceneObject.Name);
                    }
                }
                return _instance;
            }
        }
    }

    protected override void OnDestroy()
    {
        applicationIsQuitting = true;
    }

    static void ResetStatics()
    {
        lock (_lock)
        {
            _instance = null;
            applicationIsQuitting = false;
        }
    }
}
