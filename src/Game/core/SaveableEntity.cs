namespace TAVREL;

/// <summary>Ties a saveable scene object to its record's file name within the prison.</summary>
public sealed class SaveableEntity : CachedBehaviour
{
    public string fileName = "New File";

    public string FileName => (Manager.PrisonManager?.prisonId ?? "") + fileName;

    public void SaveData() => GetComponent<ISaveable>()?.SaveData();

    public void LoadData() => GetComponent<ISaveable>()?.LoadData();
}
