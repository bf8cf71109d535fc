using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Something the player does, counted where it happens, with a ladder of tiers. Progress is global
/// (not per prison) and saved as one record, "AM_" + the name, on every count.
/// </summary>
public class Achievement : DataAsset
{
    public const string RecordPrefix = "AM_";
    public const string Money = "Money";
    public const string Diamond = "Diamond";

    public AchievementData? data;
    public Sprite icon = new(UiIcon.Star, Color.Hex("#FFC93C"));
    public string achievementName = "";
    public string description = "";
    public Notification[] notifications = [];

    public string AchievementName => achievementName.Length > 0 ? achievementName : name;

    /// <summary>The count within the current tier; −1 once the last tier is done.</summary>
    public int currentProgress => Data.currentProgress;

    AchievementData Data
    {
        get
        {
            if (data == null) Load();
            return data!;
        }
    }

    public void IncreaseByOne()
    {
        AchievementData d = Data;
        if (d.currentProgress == -1) return;
        d.currentProgress++;
        if (d.currentProgress == d.GetMaxProgress(this))
        {
            for (int i = 0; i < notifications.Length; i++)
            {
                Notification tier = notifications[i];
                if (tier.max != d.currentProgress || i >= d.allProgress.Count || d.allProgress[i].isComplete) continue;
                AchievementManager.Notification(icon, tier.message, tier.rewardAmount, tier.rewardCategory);
                d.allProgress[i].isComplete = true;
                break;
            }
            d.currentProgress = notifications.Length > 0 && d.currentProgress == notifications[^1].max && d.AllComplete ? -1 : 0;
        }
        Save();
    }

    public void Save() => SaveSystem.SaveData(Data, RecordName);

    // Saved on every step of progress: the record's name is made again only when the achievement's name changed.
    string? _recordOf, _recordName;

    string RecordName
    {
        get
        {
            string name = AchievementName;
            if (!ReferenceEquals(name, _recordOf))
            {
                _recordOf = name;
                _recordName = RecordPrefix + name;
            }
            return _recordName!;
        }
    }

    public void Load()
    {
        if (SaveSystem.LoadData(RecordPrefix + AchievementName, out AchievementData? saved) && saved != null)
        {
            data = saved;
            data.Fit(notifications.Length);
            return;
        }
        data = AchievementData.New(notifications.Length);
    }

    /// <summary>True when a reached tier waits to be claimed.</summary>
    public bool HasUnclaimedReward()
    {
        foreach (AchievementData.Progress p in Data.allProgress)
            if (p.isComplete && !p.isClaimed) return true;
        return false;
    }

    public sealed class Notification
    {
        public Sprite rewardIcon = new(UiIcon.Coin, Color.Hex("#FFC93C"));
        public int difficulty;
        public string title = "";
        public string message = "";
        public int max;
        public int rewardAmount;
        public string rewardCategory = Money;

        public void ChangeToMoney()
        {
            rewardCategory = Money;
            rewardIcon = new Sprite(UiIcon.Coin, Color.Hex("#FFC93C"));
        }

        public void ChangeToDiamond()
        {
            rewardCategory = Diamond;
            rewardIcon = new Sprite(UiIcon.Diamond, Color.Hex("#4FD1E8"));
        }
    }
}

/// <summary>An achievement's saved record: the count within the current tier and each tier's flags.</summary>
public sealed class AchievementData
{
    public int currentProgress;
    public List<Progress> allProgress = new();

    public sealed class Progress
    {
        public bool isComplete;
        public bool isClaimed;
    }

    internal bool AllComplete
    {
        get
        {
            foreach (Progress p in allProgress)
                if (!p.isComplete) return false;
            return true;
        }
    }

    public static AchievementData New(int tiers)
    {
        var d = new AchievementData();
        d.Fit(tiers);
        return d;
    }

    // A record from before a tier was added gains it; one from a longer ladder keeps its first tiers.
    internal void Fit(int tiers)
    {
        allProgress ??= new List<Progress>();
        while (allProgress.Count < tiers) allProgress.Add(new Progress());
        if (allProgress.Count > tiers) allProgress.RemoveRange(tiers, allProgress.Count - tiers);
        if (currentProgress == -1 && !AllComplete) currentProgress = 0;
    }

    /// <summary>The count the first unfinished tier needs; 0 when none is left.</summary>
    public int GetMaxProgress(Achievement achievement)
    {
        for (int i = 0; i < allProgress.Count && i < achievement.notifications.Length; i++)
            if (!allProgress[i].isComplete) return achievement.notifications[i].max;
        return 0;
    }
}
