namespace TAVREL;

/// <summary>A scene object's owner of a save record.</summary>
public interface ISaveable
{
    void SaveData();
    void LoadData();
}
