using Cellblock.Engine;

namespace TAVREL;

/// <summary>One stored profile in the checkpoint list: its name, load and delete.</summary>
public sealed class LoadableItem : CachedBehaviour
{
    public Text? nameText;
    public Button? loadButton;
    public Button? deleteButton;

    public string ProfileName { get; private set; } = "";

    public void Initialize(string cName, Action loadAction, Action deleteAction)
    {
        ProfileName = cName;
        if (nameText != null) nameText.text = cName;
        loadButton?.onClick.AddListener(() => loadAction());
        deleteButton?.onClick.AddListener(() => deleteAction());
    }
}
