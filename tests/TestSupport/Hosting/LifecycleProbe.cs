using Engine;

namespace TestSupport.Hosting;

/// <summary>
/// A behaviour that writes every lifecycle call into <see cref="Journal"/> as "Name:Call"
/// (for example "Box:Awake"). Clear the journal at the start of a test.
/// </summary>
public class LifecycleProbe : Behaviour
{
    public static readonly List<string> Journal = new();

    /// <summary>Optional hooks run inside the matching call.</summary>
    public Action<LifecycleProbe>? OnAwakeHook, OnUpdateHook;

    private void Note(string call) => Journal.Add(GameObject.Name + ":" + call);

    protected override void Awake() { Note("Awake"); OnAwakeHook?.Invoke(this); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() { Note("Update"); OnUpdateHook?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationPause(bool paused) => Note(paused ? "Pause" : "Resume");
    protected override void OnApplicationQuit() => Note("Quit");

    /// <summary>The journal entries of one object, without the name prefix.</summary>
    public static string[] For(string name) =>
        Journal.Where(e => e.StartsWith(name + ":", StringComparison.Ordinal)).Select(e => e[(name.Length + 1)..]).ToArray();
}
