/*
 * Gives animator tests a seeded world with the fixture poses registered, builds characters and
 * advances them frame by frame, while two small components record which callbacks arrived.
 */
namespace Cellblock.Engine.Tests.Animation;

/// <summary>A world for one test and a character object with an animator, stepped in frames of 1/60 s.</summary>
internal sealed class AnimatorFixture
{
    public const float Frame = 1f / 60f;

    public readonly World World = new(seed: 5);

    public AnimatorFixture() => FixturePoses.Register(World.Poses);

    public Animator Character(AnimatorController controller, string name = "Character", Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    public void Frames(int count, float dt = Frame)
    {
        for (int i = 0; i < count; i++) World.Step(dt);
    }

    /// <summary>
    /// Rounds to the nearest whole frame, since the float division can land just beside it: 0.45 s
    /// becomes 27 frames.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>
    /// Finds the current state's name by its hash among the layer's states, and gives "?" when none
    /// matches. The animator must have a controller.
    /// </summary>
    public static string StateOf(Animator a, int layer = 0)
    {
        AnimatorStateInfo info = a.GetCurrentAnimatorStateInfo(layer);
        foreach (AnimatorState s in a.runtimeAnimatorController!.layers[layer].states)
            if (s.nameHash == info.shortNameHash) return s.name;
        return "?";
    }
}

/// <summary>Counts calls to the methods that clip events and state handlers name.</summary>
internal sealed class EventCounter : Behaviour
{
    public int Steps, Hits, LastHit = -1;
    public bool ThrowOnStep;

    void Step()
    {
        // Counted before the throw, so that failing calls show in the count too.
        Steps++;
        if (ThrowOnStep) throw new InvalidOperationException("stumbled");
    }

    void Hit(int strength)
    {
        Hits++;
        LastHit = strength;
    }
}

/// <summary>
/// Entering is checked against the full path and leaving against the short name, so a "?" in Calls
/// shows which form did not match.
/// </summary>
internal sealed class RecordingHandler : StateMachineBehaviour
{
    public readonly List<string> Calls = new();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Calls.Add(stateInfo.IsName("Base.Exercise") ? "enter" : "enter?");

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Calls.Add(stateInfo.IsName("Exercise") ? "exit" : "exit?");
}
