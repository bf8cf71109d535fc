using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The first prison's order: the guard post by the cells with its two guards, the groups of area guards
/// that the area pads reveal, where fights can break out in each area, the fight itself with its
/// brawling figures, cloud, sounds and alarm line, and the emergency flash over the screen.
/// </summary>
public static class Prison01Guards
{
    public const string PostName = "GuardPost";
    public const string FightName = "Fighting";
    public const string AreaGuardsFormat = "Guards_{0}";

    // Plan: metres, x east, z north; yaw in degrees, 0 facing north.
    public static readonly Vector3 GuardPost = new(14f, 0f, -12f);
    static readonly Vector3 PostTriggerSize = new(2.4f, 2f, 2.4f);
    static readonly Vector3[] PostGuards = [new(12.4f, 0f, -12.4f), new(15.6f, 0f, -12.4f)];
    const float PostYaw = 180f;
    /// <summary>Where fights break out in each area.</summary>
    public static readonly (string Area, string Zone, Vector3[] Spots)[] FightSpots =
    [
        (Area.DiningArea, Prison01Dining.ZoneName, [new(-19f, 0f, 8f), new(-31f, 0f, 9.5f)]),
        (Area.Gym, Prison01Gym.ZoneName, [new(30.75f, 0f, 5.25f), new(34.25f, 0f, 5.25f)]),
        // Open floor, with room for the ring of bystanders clear of tables, chairs, pay strips and the selling point.
        (Area.PlayArea, Prison01PlayArea.ZoneName, [new(16.5f, 0f, 19f)]),
        (Area.VisitingRoom, Prison01VisitingRoom.ZoneName, [new(31f, 0f, 21f)]),
        (Area.WorkArea, Prison01WorkArea.ZoneName, [new(8f, 0f, 40f)]),
    ];
    /// <summary>Area guards stand this far either side of their pad's spot.</summary>
    const float AreaGuardSpread = 0.8f;
    const float FightRadius = 2.5f;
    const float SpectatorRing = 2f;
    const string LineColor = "#FF3B30";
    static readonly Color PostColor = Color.Hex("#26407A");
    static readonly Color FlashColor = Color.Hex("#FF2D2D");
    static readonly Color CloudColor = Color.Hex("#F4E6C8");
    const int FlashOrder = 5;

    public static void Build(PrisonContext context)
    {
        Transform root = context.Root;
        PrisonManager prison = context.Prison;
        BuildPost(root);
        BuildFight(root);
        BuildFlash(root);
        var areas = new List<FightArea>();
        foreach (var (area, zone, spots) in FightSpots)
        {
            Transform? zoneNode = root.FindDeep(zone);
            var fightArea = new FightArea { areaName = new StringVariable { name = area, Value = area } };
            var points = new Transform[spots.Length];
            for (int i = 0; i < spots.Length; i++)
            {
                points[i] = StationKit.Node("FightSpot_" + (i + 1), Vector3.Zero, zoneNode ?? root);
                points[i].position = spots[i];
            }
            fightArea.points = points;
            areas.Add(fightArea);
            if (zoneNode != null) BuildAreaGuards(area, zoneNode);
        }
        prison.fightingPoints = areas.ToArray();
    }

    static void BuildPost(Transform root)
    {
        Transform t = StationKit.Station(PostName, GuardPost, 0f, root);
        StationKit.DropSpot("PostSpot", "GUARDS", Vector3.Zero, new Vector2(PostTriggerSize.X, PostTriggerSize.Z), t);
        StationKit.Zone(t.gameObject, new Vector3(0f, 1f, 0f), PostTriggerSize);
        // The sign stands on a pole, not a booth: the walkway past the post leads into the cells.
        SceneKit.Box("Pole", new Vector3(0f, 1f, 1.3f), new Vector3(0.1f, 2f, 0.1f), PostColor, t);
        StationKit.Sign("GUARD POST", new Vector3(0f, 2.2f, 1.3f), PostColor, t);
        var post = t.gameObject.AddComponent<GuardTrigger>();
        var guards = new Guard[PostGuards.Length];
        for (int i = 0; i < guards.Length; i++)
        {
            guards[i] = StaffKit.Walker<Guard>(CharacterKind.Guard, "PostGuard_" + (i + 1), PostGuards[i], PostYaw, t, Guard.RunSpeed);
            guards[i].SetPost(PostGuards[i], Quat.Euler(0f, PostYaw, 0f));
        }
        post.guards = guards;
    }

    // The group is what the area's guard pad reveals; the guards themselves stand apart, so that the pad's
    // growing reveal never scales them, and wake when the group is registered.
    static void BuildAreaGuards(string area, Transform zone)
    {
        string row = string.Format(AreaGuardsFormat, area.Replace(" ", ""));
        // Only areas whose guard row names this group get one.
        if (Prison01Chain.FindPad(row) is not { Target: not null } pad) return;
        var group = new GameObject(row);
        group.transform.SetParent(zone, false);
        group.transform.position = pad.Position;
        SceneKit.Shape("Marker", ShapeKind.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(1.2f, 0.02f, 1.2f), PostColor.With(a: 0.5f),
            group.transform);
        var adder = group.AddComponent<GuardsAdder>();
        adder.area = new StringVariable { name = area, Value = area };
        var guards = new Guard[2];
        for (int i = 0; i < guards.Length; i++)
        {
            Vector3 at = pad.Position + new Vector3(i == 0 ? -AreaGuardSpread : AreaGuardSpread, 0f, 0f);
            guards[i] = StaffKit.Walker<Guard>(CharacterKind.Guard, row + "_" + (i + 1), at, PostYaw, zone, Guard.RunSpeed);
            guards[i].SetPost(at, Quat.Euler(0f, PostYaw, 0f));
            guards[i].gameObject.SetActive(false);
        }
        adder.guards = guards;
    }

    /// <summary>Wakes the guards of every group under a bought pad and gives them to their area.</summary>
    public static void Register(GameObject target, PrisonManager? prison)
    {
        if (prison == null) return;
        foreach (GuardsAdder adder in target.GetComponentsInChildren<GuardsAdder>(includeInactive: true))
        {
            foreach (Guard guard in adder.guards) guard.gameObject.SetActive(true);
            prison.AddNewGuards(adder);
        }
    }

    static void BuildFight(Transform root)
    {
        var go = new GameObject(FightName);
        go.transform.SetParent(root, false);
        var col = go.AddComponent<SphereCollider>();
        col.isTrigger = true;
        col.radius = Fighting.SetUpRadius;
        col.enabled = false;
        ParticleEffect cloud = StationKit.Effect("FightCloud", new Vector3(0f, 0.9f, 0f), CloudColor, 1.1f, true, go.transform);
        cloud.Stop();
        var fighters = new Fighter[2];
        for (int i = 0; i < fighters.Length; i++)
        {
            GameObject figure = CharacterKit.Person(CharacterKind.PrisonerUniform, go.transform);
            figure.name = "Fighter_" + (i + 1);
            // The figures' local height lifts the fighting pair; their feet go back to the floor.
            figure.transform.Find(CharacterKit.ModelName)!.localPosition = new Vector3(0f, -1f, 0f);
            fighters[i] = figure.AddComponent<Fighter>();
            figure.SetActive(false);
        }
        var spots = new Transform[Fighting.Spectators];
        for (int i = 0; i < spots.Length; i++)
        {
            float angle = i * MathF.PI * 2f / spots.Length;
            spots[i] = StationKit.Node("EmptyPoint_" + (i + 1),
                new Vector3(MathF.Cos(angle) * SpectatorRing, 0f, MathF.Sin(angle) * SpectatorRing), go.transform);
        }
        LineRenderer line = TutorialLine.Create("AlarmLine", root);
        line.color = Color.Hex(LineColor);
        line.gameObject.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.volume = 0.5f;
        var siren = new GameObject("Siren").AddComponent<AudioSource>();
        siren.transform.SetParent(go.transform, false);
        siren.playOnAwake = false;
        siren.clip = SoundBank.Clip(SoundBank.Siren);
        siren.volume = 0.6f;

        var fight = go.AddComponent<Fighting>();
        fight.col = col;
        fight.radius = FightRadius;
        fight.smokeParticle = cloud;
        fight.source = source;
        fight.siren = siren;
        fight.fightingClips = SoundBank.FightClips();
        fight.fighters = fighters;
        fight.emptyPoints = spots;
        fight.line = line;
    }

    // A red wash with a banner, flashing while the player is needed.
    static void BuildFlash(Transform root)
    {
        Canvas canvas = UiKit.Canvas("EmergencyCanvas", FlashOrder, root);
        RectTransform rt = UiKit.Fill("Emergency", canvas);
        rt.gameObject.tag = Tags.Emergency;
        rt.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        UiKit.Paint(rt, UiIcon.Rectangle, FlashColor.With(a: 0.14f));
        const float edge = 26f;
        UiKit.Image("Top", rt, UiIcon.Rectangle, FlashColor, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1920f, edge));
        UiKit.Image("Bottom", rt, UiIcon.Rectangle, FlashColor, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1920f, edge));
        UiKit.Image("Left", rt, UiIcon.Rectangle, FlashColor, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(edge, 1080f));
        UiKit.Image("Right", rt, UiIcon.Rectangle, FlashColor, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(edge, 1080f));
        // Near the top edge: the fight ahead of the player shows in the upper half of the view.
        Image banner = UiKit.Image("Banner", rt, UiIcon.RoundedRectangle, FlashColor, new Vector2(0.5f, 1f), new Vector2(0f, -30f),
            new Vector2(720f, 84f));
        UiKit.Label("BannerText", Fighting.FetchGuardsText, 42f, Color.white, banner);
        rt.GetComponent<CanvasGroup>()!.alpha = 0f;
    }
}
