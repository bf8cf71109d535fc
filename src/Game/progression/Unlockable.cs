using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// A pad in the world that buys its <see cref="unlockableObject"/>. The object is hidden until the
/// purchase and revealed by scaling up or dropping into place; the three events let the scene chain
/// pads and switch stations on.
/// </summary>
public abstract class Unlockable : CachedBehaviour, ISaveable
{
    public const string Scale = "Scale";
    public const string MoveDown = "MoveDown";
    public const string MoveUp = "MoveUp";
    public const string UnlockSound = "Unlock";
    const float RevealSeconds = 0.5f;
    const float HiddenHeight = 5f;

    public bool isUnlocked;
    public bool IsTriggered;
    public Achievement? achievement;
    public string animationType = Scale;
    public GameObject? unlockableObject;
    public UiEvent onLockRelease = new();
    public UiEvent onUnlockStart = new();
    public UiEvent onUnlockFinished = new();
    public int unlockCount;

    protected override void Awake()
    {
        base.Awake();
        Init();
    }

    /// <summary>The pad kind's own setup; ends with <see cref="InitUnlockable"/>.</summary>
    protected abstract void Init();

    /// <summary>Buys the pad with sound and achievement; each pad kind adds its analytics and reveal.</summary>
    public virtual void Unlock()
    {
        if (isUnlocked) return;
        achievement?.IncreaseByOne();
        isUnlocked = true;
        // Saved the moment it is bought: a crash before the next pause must not take it back.
        SaveData();
        World.Current.GetSystem<UnlockLog>().Add(this);
        Manager.AudioManager?.Play(UnlockSound);
    }

    public abstract void SaveData();
    public abstract void LoadData();

    /// <summary>Counts one prerequisite as done; the last one, and every call after it, fires <see cref="onLockRelease"/>.</summary>
    public void ReleaseLock()
    {
        if (unlockCount > 1)
        {
            unlockCount--;
            return;
        }
        unlockCount = 0;
        onLockRelease.Invoke();
    }

    /// <summary>Buys the pad at once, as a loaded save does: no sound, achievement or animation.</summary>
    public void UnlockInstant()
    {
        if (isUnlocked) return;
        isUnlocked = true;
        SaveData();
        World.Current.GetSystem<UnlockLog>().Add(this);
        if (unlockableObject != null)
        {
            unlockableObject.Show();
            onUnlockStart.Invoke();
            Transform t = unlockableObject.transform;
            t.localScale = Vector3.One;
            t.position = t.position with { Y = 0f };
        }
        else onUnlockStart.Invoke();
        onUnlockFinished.Invoke();
        CachedObject.Hide();
    }

    protected void InitUnlockable()
    {
        if (isUnlocked) InitUnlocked();
        else InitLocked();
    }

    void InitUnlocked()
    {
        World.Current.GetSystem<UnlockLog>().Add(this);
        onUnlockStart.Invoke();
        unlockableObject?.Show();
        onUnlockFinished.Invoke();
        if (unlockableObject != null)
        {
            Transform t = unlockableObject.transform;
            if (animationType == Scale) t.localScale = Vector3.One;
            else if (animationType is MoveDown or MoveUp) t.localPosition = Vector3.Zero;
            t.SetParent(null, true);
        }
        CachedObject.Hide();
    }

    void InitLocked()
    {
        SetProcessing(false);
        if (unlockableObject == null) return;
        Transform t = unlockableObject.transform;
        switch (animationType)
        {
            case MoveDown: t.localPosition = new Vector3(0f, HiddenHeight, 0f); break;
            case MoveUp: t.localPosition = new Vector3(0f, -HiddenHeight, 0f); break;
            case Scale: t.localScale = new Vector3(0f, 1f, 0f); break;
        }
        t.SetParent(null, true);
        unlockableObject.Hide();
    }

    /// <summary>Switches the pad's physics-step work on or off; pads without any ignore it.</summary>
    protected virtual void SetProcessing(bool on) { }

    /// <summary>After the pad has shrunk away: shows the object and plays its reveal, then hides the pad.</summary>
    protected void Reveal()
    {
        if (unlockableObject != null)
        {
            unlockableObject.Show();
            onUnlockStart.Invoke();
            Transform t = unlockableObject.transform;
            switch (animationType)
            {
                case Scale:
                    t.position = t.position with { Y = 0f };
                    t.ScaleTo(Vector3.One, RevealSeconds).SetEase(Ease.OutExpo).OnComplete(onUnlockFinished.Invoke);
                    break;
                case MoveDown:
                case MoveUp:
                    t.MoveYTo(0f, RevealSeconds).SetEase(Ease.OutExpo).OnComplete(onUnlockFinished.Invoke);
                    break;
            }
        }
        else
        {
            onUnlockStart.Invoke();
            if (animationType is Scale or MoveDown or MoveUp) onUnlockFinished.Invoke();
        }
        CachedObject.Hide();
    }

    /// <summary>The pad's save name within the prison, or null when the pad is not saved.</summary>
    protected string? SaveFileName => GetComponent<SaveableEntity>()?.FileName;

    /// <summary>Writes the pad's state under its save name, when it has one; a bought pad's is on disk before this returns.</summary>
    protected void Save<T>(T data, bool bought = false)
    {
        string? fileName = SaveFileName;
        if (fileName == null) return;
        if (bought || isUnlocked) SaveSystem.SaveDataNow(data, fileName);
        else SaveSystem.SaveData(data, fileName);
    }

    /// <summary>
    /// Reads the pad's saved state. A pad saved as bought opens at once, and false is returned then, as
    /// when nothing was saved: what is left to restore is a pad still being paid for.
    /// </summary>
    protected bool LoadUnpaid<T>(Func<T, bool> unlocked, [MaybeNullWhen(false)] out T data)
    {
        data = default;
        string? fileName = SaveFileName;
        if (fileName == null || !SaveSystem.LoadData<T>(fileName, out var saved)) return false;
        if (unlocked(saved))
        {
            UnlockInstant();
            return false;
        }
        data = saved;
        return true;
    }
}
