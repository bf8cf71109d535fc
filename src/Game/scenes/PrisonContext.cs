using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// What every builder of a prison scene is handed: the root, the managers (made once, here), the avatar
/// and the pieces one zone builds for another. Stations are built unregistered; <see cref="Wire"/>, the
/// scene's last step, collects what the game controller saves and hands the open stations to the prison.
/// </summary>
public sealed class PrisonContext(Transform root, Transform managers)
{
    public Transform Root { get; } = root;
    public Transform Managers { get; } = managers;
    public GameController Controller { get; init; } = null!;
    public MoneyManager Money { get; init; } = null!;
    public PoolManager Pools { get; init; } = null!;
    public PrisonManager Prison { get; init; } = null!;
    public ResourceManager Resources { get; init; } = null!;
    public PlayerController? Avatar { get; init; }
    /// <summary>Which prison this is: its name, save prefix, arrival, start heap and unlock chain.</summary>
    public PrisonPlan Plan { get; init; } = Prison01Scene.Plan;

    /// <summary>The HUD canvas, once the HUD is built; other screens hang their panels on it.</summary>
    public Canvas Hud { get; set; } = null!;
    /// <summary>The pile the admission table pays into, once the money is built.</summary>
    public MoneyCounter AdmissionPile { get; set; } = null!;

    /// <summary>The managers of a prison, each made once, with their pools filled.</summary>
    public static PrisonContext Create(Transform root, PlayerController? avatar = null, PrisonPlan? plan = null)
    {
        Transform managers = SceneKit.Managers(root);
        var context = new PrisonContext(root, managers)
        {
            Controller = Add<GameController>(managers, "GameController"),
            Money = Add<MoneyManager>(managers, "MoneyManager"),
            Pools = Add<PoolManager>(managers, "PoolManager"),
            Prison = Add<PrisonManager>(managers, "PrisonManager"),
            Resources = Add<ResourceManager>(managers, "ResourceManager"),
            Avatar = avatar,
            Plan = plan ?? Prison01Scene.Plan,
        };
        ItemKit.FillPools(context.Pools);
        return context;
    }

    public static T Add<T>(Transform managers, string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(managers, false);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// The last step of a prison's builder: what the game controller saves when the game pauses, and the
    /// stations that stand open, handed to the prison manager. The rest wait for their pads.
    /// </summary>
    public void Wire()
    {
        Controller.saveableEntities = Root.GetComponentsInChildren<SaveableEntity>(includeInactive: true);
        Controller.cells = Root.GetComponentsInChildren<Cell>(includeInactive: true);
        if (Prison == null) return;
        foreach (AdmissionTable table in Root.GetComponentsInChildren<AdmissionTable>()) Prison.AddAdmissionTable(table);
        foreach (ChangeRoom room in Root.GetComponentsInChildren<ChangeRoom>()) Prison.AddChangeRoom(room);
        foreach (MugShot mugShot in Root.GetComponentsInChildren<MugShot>()) Prison.AddMugShotRoom(mugShot);
        foreach (Cell cell in Root.GetComponentsInChildren<Cell>()) Prison.AddNewCell(cell);
    }
}
