using Cellblock.Engine;

namespace TAVREL;

/// <summary>A day's reward: an amount raised on an integer channel, or a one-off gift (amount −1) on a void channel.</summary>
public sealed class Reward : DataAsset
{
    public bool useAltReward;
    public Data mainReward = new();
    public Data altReward = new();

    public Data Current => useAltReward ? altReward : mainReward;

    public sealed class Data
    {
        public Sprite itemImage = new(UiIcon.Coin, Color.Hex("#FFC93C"));
        public int rewardAmount = -1;
        public VoidEvent? onVoidRewardEvent;
        public IntEvent? onIntRewardEvent;
        /// <summary>What the gift is, written under its picture ("Sheriff Outfit").</summary>
        public string label = "";

        public bool IsGift => rewardAmount == -1;

        public void Give()
        {
            if (IsGift) onVoidRewardEvent?.Raise();
            else onIntRewardEvent?.Raise(rewardAmount);
        }
    }
}
