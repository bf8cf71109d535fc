/*
 * Drives the checkpoint panels: a typed name becomes a folder path through CheckPointFiles, which
 * does the disk work, while this component decides when that work runs and reports the outcome.
 * Saving goes from SaveCheckPoint to Write, directly for a new name or by way of
 * OverwriteConfirmed for an existing one. LoadCheckPoints fills the list with rows whose callbacks
 * lead to Load and Delete. IO and access failures are caught and logged here; other exceptions
 * pass through.
 */
using System.Collections;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Checkpoints for testing: saves the whole progress (save files and preferences, balances too) under a
/// typed name, lists the stored profiles, loads one back (replacing the current progress and restarting
/// the prison) or deletes it. Names stay single folder names inside the profile root.
/// </summary>
public sealed class CheckPointManager : CachedBehaviour
{
    public const string SavedAlert = "Profile Saved Successfully";
    public const string DeletedAlert = "Profile Deleted";
    public const string ExistsAlert = "Profile Exists: switch Overwrite on to replace it";
    public const string FailedAlert = "The profile could not be written";

    public Button? saveButton;
    public Button? loadButton;
    public Button? saveCheckPointButton;
    public GameObject? savePanel;
    public GameObject? loadPanel;
    public ScrollRect? scrollView;
    public InputField? checkPointNameInputField;
    public Template<LoadableItem>? loadableItem;
    public Toggle? overwrite;
    public GameObject? dirExistsPopUp;
    public Button? yesBtn;
    public Button? noBtn;

    /// <summary>
    /// Rows now in the scroll list: LoadCheckPoints destroys and refills them, and Delete takes out
    /// its own.
    /// </summary>
    readonly List<LoadableItem> _rows = new();
    /// <summary>
    /// Full path waiting for the yes button; empty means nothing waits, and OverwriteConfirmed then
    /// writes nothing.
    /// </summary>
    string _pendingOverwrite = "";

    public static string GetRootPath => CheckPointFiles.Root;

    public IReadOnlyList<LoadableItem> Rows => _rows;

    protected override void Awake()
    {
        base.Awake();
        // A root that cannot be created is only logged; while the folder is missing,
        // CheckPointFiles.List returns no names and the list stays empty.
        try
        {
            Directory.CreateDirectory(GetRootPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The checkpoint folder {GetRootPath} could not be created: {e.Message}");
        }
    }

    protected override void Start()
    {
        saveButton?.onClick.AddListener(ShowSavePanel);
        loadButton?.onClick.AddListener(ShowLoadPanel);
        saveCheckPointButton?.onClick.AddListener(SaveCheckPoint);
        yesBtn?.onClick.AddListener(OverwriteConfirmed);
        noBtn?.onClick.AddListener(HidePopUp);
        ShowSavePanel();
        LoadCheckPoints();
    }

    public void ShowSavePanel()
    {
        if (savePanel.Alive()) savePanel!.SetActive(true);
        if (loadPanel.Alive()) loadPanel!.SetActive(false);
    }

    public void ShowLoadPanel()
    {
        if (loadPanel.Alive()) loadPanel!.SetActive(true);
        if (savePanel.Alive()) savePanel!.SetActive(false);
        // The folder is read again at each opening, so profiles added or removed on disk in the
        // meantime are reflected.
        LoadCheckPoints();
    }

    /// <summary>
    /// A name passes two checks before the disk is touched: Problem supplies the message to show,
    /// and ProfilePath confirms that the result sits directly in the root. For example, "a/b" stops
    /// at Problem because of its slash, while "test1" gives the folder test1 inside the root.
    /// </summary>
    public void SaveCheckPoint()
    {
        string name = checkPointNameInputField?.text ?? "";
        string? problem = CheckPointFiles.Problem(name);
        string root = GetRootPath;
        string? path = problem == null ? CheckPointFiles.ProfilePath(root, name) : null;
        if (path == null)
        {
            AlertManager.Notification(problem ?? "A profile name cannot leave the checkpoint folder", 2f, 0f);
            return;
        }
        // An existing folder is replaced only after two consents: the overwrite toggle here, then
        // the yes button, which picks up the stored path.
        if (Directory.Exists(path))
        {
            if (overwrite == null || !overwrite.isOn)
            {
                AlertManager.Notification(ExistsAlert, 2f, 0f);
                return;
            }
            _pendingOverwrite = path;
            if (dirExistsPopUp.Alive()) dirExistsPopUp!.SetActive(true);
            return;
        }
        Write(path);
    }

    void OverwriteConfirmed()
    {
        HidePopUp();
        if (_pendingOverwrite.Length == 0) return;
        Write(_pendingOverwrite);
        _pendingOverwrite = "";
    }

    void HidePopUp()
    {
        if (dirExistsPopUp.Alive()) dirExistsPopUp!.SetActive(false);
    }

    void Write(string path)
    {
        // What the prison holds in memory goes to disk first, so the profile is the game as it stands.
        Manager.GameController?.Save();
        // The copy reads the save folder from disk, so writes still under way must end first or
        // the profile could hold older files.
        SaveSystem.WaitForWrites();
        try
        {
            CheckPointFiles.Save(path, SaveSystem.SaveFolder, PlayerPrefs.Current);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Checkpoint {Path.GetFileName(path)} could not be written: {e.Message}");
            AlertManager.Notification(FailedAlert, 2f, 0f);
            return;
        }
        AlertManager.Notification(SavedAlert, 2f, 1f);
        LoadCheckPoints();
    }

    public void LoadCheckPoints()
    {
        foreach (LoadableItem row in _rows)
            if (row.Alive()) EngineObject.Destroy(row.CachedObject);
        _rows.Clear();
        if (loadableItem == null || scrollView?.content == null) return;
        string root = GetRootPath;
        foreach (string name in CheckPointFiles.List(root))
        {
            LoadableItem row = EngineObject.Instantiate(loadableItem, scrollView.content.transform);
            // Declared inside the loop, as row is, so each row's callbacks keep their own profile
            // and not the last one listed.
            string path = Path.Combine(root, name);
            row.Initialize(name, () => Load(path), () => StartCoroutine(Delete(path, row)));
            _rows.Add(row);
        }
    }

    /// <summary>Replaces the progress with the profile's, just before the prison reloads, so nothing saved on the way out overwrites it.</summary>
    public void Load(string path)
    {
        // The folder may have gone since the row was made; nothing of the current progress is
        // touched then.
        if (!CheckPointFiles.IsProfile(path)) return;
        LevelManager? levels = LevelManager.Instance;
        void Replace()
        {
            SaveSystem.ClearData();
            try
            {
                CheckPointFiles.Load(path, SaveSystem.SaveFolder, PlayerPrefs.Current);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Checkpoint {Path.GetFileName(path)} could not be read: {e.Message}");
            }
        }
        // With no level manager there is no restart to hook into, so the files are replaced at
        // once.
        if (levels != null) levels.RestartLevel(Replace);
        else Replace();
    }

    /// <summary>
    /// Deletes one file per frame, so three files take three yields before the folder goes. The
    /// folder must come last: RemoveFolder deletes subfolders without recursion, which fails on one
    /// that still holds files.
    /// </summary>
    IEnumerator Delete(string path, LoadableItem row)
    {
        foreach (string file in CheckPointFiles.FilesToDelete(path))
        {
            TryDelete(file);
            yield return null;
        }
        try
        {
            CheckPointFiles.RemoveFolder(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Checkpoint {Path.GetFileName(path)} could not be removed: {e.Message}");
        }
        AlertManager.Notification(DeletedAlert, 1f, 0.5f);
        // The list may have been rebuilt while the files were being deleted; Remove then finds
        // nothing, and the Alive test skips a row already destroyed.
        _rows.Remove(row);
        if (row.Alive()) EngineObject.Destroy(row.CachedObject);
    }

    /// <summary>
    /// A file that cannot be deleted is logged and passed over, so the loop in Delete goes on to
    /// the rest.
    /// </summary>
    static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Checkpoint file {Path.GetFileName(file)} could not be deleted: {e.Message}");
        }
    }
}
