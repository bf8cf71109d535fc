/*
 * Assembles the walking staff and the pads where they are hired. Walker gives a character the same
 * body size, acceleration and turning speed as a prisoner, then adds the caller's controller type
 * and links the agent to it. Hands is a second step for a character from Walker, since it looks
 * for the model that Walker's person carries. HirePad layers flat squares, a fill, a label and an
 * icon, and lets HireManager check its state once they are wired.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>Builders of the staff's pieces: a walking character with its agent and trigger, and the hire pad.</summary>
public static class StaffKit
{
    public const float HirePadSize = 2.4f;
    const float TriggerHeight = 1.5f;
    static readonly Color HireBorder = Color.Hex("#7FD1FF");
    static readonly Color HireBase = Color.Hex("#27344A");
    static readonly Color HireFill = Color.Hex("#7FD1FF");

    /// <summary>A character of <paramref name="kind"/> at its post with a navigation agent, a trigger capsule and a kinematic body.</summary>
    public static T Walker<T>(CharacterKind kind, string name, Vector3 at, float yaw, Transform parent, float speed)
        where T : CharacterController, new()
    {
        GameObject go = CharacterKit.Person(kind, parent);
        go.name = name;
        // Both values are in world space and replace whatever place the parent gave the character.
        go.transform.SetPositionAndRotation(at, Quat.Euler(0f, yaw, 0f));
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        agent.acceleration = PrisonerTemplates.AgentAcceleration;
        agent.angularSpeed = PrisonerTemplates.AgentAngularSpeed;
        agent.radius = PrisonerTemplates.BodyRadius;
        agent.obstacleAvoidanceType = ObstacleAvoidanceType.NoObstacleAvoidance;
        var trigger = go.AddComponent<CapsuleCollider>();
        trigger.isTrigger = true;
        trigger.radius = PrisonerTemplates.BodyRadius;
        trigger.height = PrisonerTemplates.BodyHeight;
        trigger.center = new Vector3(0f, PrisonerTemplates.BodyHeight * 0.5f, 0f);
        go.AddComponent<Rigidbody>().isKinematic = true;
        var walker = go.AddComponent<T>();
        // Linked after AddComponent returns, so code that T runs while it is being added cannot
        // read the agent yet.
        walker.agent = agent;
        return walker;
    }

    /// <summary>Hand poses on the model of a character built by <see cref="Walker{T}"/>.</summary>
    public static HandIk Hands(GameObject character)
    {
        // The model must be a direct child with this name; on an object built another way the
        // lookup finds nothing and the next line throws.
        Transform model = character.transform.Find(CharacterKit.ModelName)!;
        var handIk = model.gameObject.AddComponent<HandIk>();
        handIk.SetLeftHandPoint(StationKit.Node("LeftHandTarget", Vector3.Zero, model));
        handIk.SetRightHandPoint(StationKit.Node("RightHandTarget", Vector3.Zero, model));
        return handIk;
    }

    /// <summary>A hire pad: a blue square with "HIRE" on it, its fill, and the advertisement mark.</summary>
    public static HireManager HirePad(string name, Vector3 at, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        // The height of the given point is dropped, so the pad lies at world height 0.
        go.transform.position = at with { Y = 0f };
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(HirePadSize, TriggerHeight, HirePadSize);
        // Half the trigger's height, so the box stands on the floor and reaches up to 1.5.
        trigger.center = new Vector3(0f, TriggerHeight * 0.5f, 0f);
        // The layers rise in small steps, 0.03, 0.045 and 0.065 with the label at 0.1, so that
        // none hides the one above it. The base is 0.24 smaller than the border, which leaves a
        // rim of 0.12 on each side.
        PadKit.RoundedSquare("Border", HirePadSize, 0.04f, 0.3f, HireBorder, go.transform, 0.03f);
        PadKit.RoundedSquare("Base", HirePadSize - 0.24f, 0.04f, 0.24f, HireBase, go.transform, 0.045f);
        var fillNode = new GameObject("Fill");
        fillNode.transform.SetParent(go.transform, false);
        GameObject plate = PadKit.RoundedSquare("Plate", HirePadSize - 0.24f, 0.02f, 0.24f, HireFill, fillNode.transform, 0.065f);
        var fill = fillNode.AddComponent<PadFill>();
        fill.plate = plate.transform;
        fill.fillAmount = 0f;
        SceneKit.Label("HireLabel", "HIRE", new Vector3(0f, 0.1f, -0.45f), 0.55f, Color.white, go.transform);
        var ad = new GameObject("AdIcon");
        ad.transform.SetParent(go.transform, false);
        // Pushed to the opposite side of the pad from the label at -0.45, so the icon and the word
        // do not overlap.
        ad.transform.localPosition = new Vector3(0f, 0f, 0.4f);
        ad.transform.localScale = new Vector3(0.6f, 1f, 0.6f);
        PadKit.PlayIcon(ad.transform);
        var pad = go.AddComponent<HireManager>();
        pad.fillImage = fill;
        pad.adIcon = ad;
        // Has to come last, when the fill and the icon that the pad works with are already set.
        pad.CheckForFirstHire();
        return pad;
    }
}
