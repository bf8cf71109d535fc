using Cellblock.Engine;
using Cellblock.Game.Tests.Core;
using TAVREL;

namespace Cellblock.Game.Tests.Release;

/// <summary>The real first prison in a world of its own; what was saved before it opens is written first.</summary>
internal sealed class FirstPrison : IDisposable
{
    public const float Dt = 1f / 60f;

    readonly CoreWorld _core = new();

    public FirstPrison(Action<FirstPrison>? beforeOpening = null)
    {
        GameScenes.Register(World.Scenes);
        beforeOpening?.Invoke(this);
        World.Scenes.LoadImmediate(Prison01Scene.Name);
        World.Step(Dt);
        MainMenu.Play();
        Root = GameObject.Find(Prison01Scene.Name)!.transform;
    }

    public World World => _core.World;
    public Transform Root { get; }
    public PrisonManager Prison => Manager.PrisonManager!;

    public void Dispose() => _core.Dispose();

    public void Run(float seconds) => World.Run(seconds, Dt);

    public bool RunUntil(Func<bool> condition, float seconds)
    {
        for (int frames = (int)(seconds / Dt); frames > 0; frames--)
        {
            if (condition()) return true;
            World.Step(Dt);
        }
        return condition();
    }

    /// <summary>Writes the pads' records as bought, as a save of an earlier session would have.</summary>
    public void SaveBought(params string[] rows)
    {
        Directory.CreateDirectory(_core.SaveFolder);
        foreach (string row in rows)
            File.WriteAllText(_core.SavePath(Prison01Chain.PadName(row)), "{\"isUnlocked\":true,\"price\":0}");
    }

    /// <summary>Writes one pad's record as an earlier session left it.</summary>
    public void SaveRecord(string row, string json)
    {
        Directory.CreateDirectory(_core.SaveFolder);
        File.WriteAllText(_core.SavePath(Prison01Chain.PadName(row)), json);
    }

    public Unlockable? Pad(string row) => Root.FindDeep(Prison01Chain.PadName(row))?.GetComponent<Unlockable>();

    /// <summary>A scene object by name wherever it is, also where a pad has detached it.</summary>
    public GameObject? Object(string name)
    {
        foreach (GameObject go in World.Objects)
            if (go.name == name && go.Alive()) return go;
        return null;
    }
}
