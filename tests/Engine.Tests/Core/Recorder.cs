/*
 * Gives tests a behaviour whose engine callbacks leave a readable trail in the call log, so a test
 * can compare the order of calls. The callback overrides all pass through Note, which writes the
 * line and then may throw on purpose. On builds a named object that already carries the component.
 */
namespace Cellblock.Engine.Tests.Core;

/// <summary>Writes "Name.Callback" to the world's <see cref="CallLog"/>; throws in the callback named by <see cref="ThrowIn"/>.</summary>
internal class Recorder : Behaviour
{
    public string? ThrowIn;
    public string Label = "";

    /// <summary>
    /// Worked out on each call, so a Label set later or a renamed object changes only the lines
    /// written from then on.
    /// </summary>
    string Who => Label.Length > 0 ? Label : gameObject.name;

    void Note(string callback)
    {
        // Written before the throw below, so a callback that fails on purpose still shows in the
        // log.
        CallLog.Write(Who + "." + callback);
        if (ThrowIn == callback) throw new InvalidOperationException($"{callback} failed on purpose");
    }

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note(paused ? "Pause" : "Resume");
    protected internal override void OnApplicationQuit() => Note("Quit");

    /// <summary>A new active object named <paramref name="name"/> with a recorder.</summary>
    public static Recorder On(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        // Parented before the component is added, so the recorder already has its final parent
        // when it arrives.
        if (parent != null) go.transform.SetParent(parent, false);
        return go.AddComponent<Recorder>();
    }
}
